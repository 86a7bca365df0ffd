namespace Engine;

/// <summary>
/// The one seeded source of every random draw of the running host (game, effects, bots). Each user draws from a
/// stream of its own, named for it and made from the seed, so the draws of one never shift another's: the same seed
/// and the same input give the same run, window or headless. Main thread only.
/// </summary>
public static class RandomSource
{
    /// <summary>The seed a host uses when its options give none: runs repeat unless asked otherwise.</summary>
    public const int DEFAULT_SEED = 1;

    private static readonly Dictionary<string, Random> Streams = new(StringComparer.Ordinal);

    /// <summary>The seed of the running host.</summary>
    public static int Seed { get; private set; } = DEFAULT_SEED;

    /// <summary>
    /// The stream for <paramref name="purpose"/> (one name per user, for example "particles"); the same object for
    /// the same name until the next host starts.
    /// </summary>
    public static Random For(string purpose)
    {
        ArgumentException.ThrowIfNullOrEmpty(purpose);
        if (!Streams.TryGetValue(purpose, out var stream))
        {
            stream = new Random(StreamSeed(Seed, purpose));
            Streams.Add(purpose, stream);
        }
        return stream;
    }

    /// <summary>Starts every stream afresh from <paramref name="seed"/> (a host does it when it starts its loop).</summary>
    internal static void Reset(int seed)
    {
        Seed = seed;
        Streams.Clear();
    }

    /// <summary>The seed and the name mixed with FNV-1a, which, unlike string hash codes, is the same in every process.</summary>
    internal static int StreamSeed(int seed, string purpose)
    {
        uint h = 2166136261u;
        foreach (byte b in BitConverter.GetBytes(seed)) h = (h ^ b) * 16777619u;
        foreach (char c in purpose) h = (h ^ c) * 16777619u;
        return (int)(h & int.MaxValue);
    }
}
