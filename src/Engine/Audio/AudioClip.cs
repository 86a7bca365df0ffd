namespace Engine.Audio;

/// <summary>
/// A sound asset: its format and length, read from the file header, and the file it plays from.
/// Clips load the same with or without an audio device, so the game's timing logic never depends on one.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? filePath, AudioFileInfo info)
    {
        Name = name;
        FilePath = filePath;
        Info = info;
    }

    /// <summary>The clip's name: the resource path it was loaded from, or the name given to <see cref="Create"/>.</summary>
    public string Name { get; }

    /// <summary>The file the clip plays from; null for a clip made in code (always silent).</summary>
    public string? FilePath { get; }

    public AudioFileInfo Info { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Info.Length;

    /// <summary>Length in samples per channel.</summary>
    public long Samples => Info.Samples;

    public int Frequency => Info.Frequency;

    public int Channels => Info.Channels;

    /// <summary>
    /// Loads a clip from the Resources folder by path without extension ("Sound/SE/rice"), WAV or Ogg Vorbis.
    /// Null (with a warning) when there is no such file or it is not a sound this engine reads.
    /// </summary>
    public static AudioClip? Load(string resourcePath)
    {
        string? file;
        try
        {
            file = Resources.FindFile(resourcePath, ".wav", ".ogg");
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"audio clip \"{resourcePath}\" cannot be loaded: {ex.Message}");
            return null;
        }
        if (file is null)
        {
            Log.Warning($"audio clip \"{resourcePath}\" not found");
            return null;
        }
        return FromFile(file, resourcePath);
    }

    /// <summary>Starts loading a clip; the request is done once <see cref="AudioClipRequest.IsDone"/> holds (check once per frame).</summary>
    public static AudioClipRequest LoadAsync(string resourcePath) => new(Load(resourcePath));

    /// <summary>Loads a clip from a file path; null (with a warning) when it cannot be read.</summary>
    public static AudioClip? FromFile(string path, string? name = null)
    {
        try
        {
            var info = AudioFileInfo.Read(path);
            return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), path, info);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"audio clip {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A silent clip of the given length, made in code (for placeholders and tests).</summary>
    public static AudioClip Create(string name, long samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        return new AudioClip(name, null, new AudioFileInfo(channels, frequency, samples));
    }

    public override string ToString() => $"AudioClip \"{Name}\" ({Info})";
}

/// <summary>A clip being loaded. Loading reads only the header, so it is done when the request is made.</summary>
public sealed class AudioClipRequest
{
    internal AudioClipRequest(AudioClip? clip) => Clip = clip;

    public bool IsDone => true;

    /// <summary>The loaded clip, or null when the asset is missing or not a sound.</summary>
    public AudioClip? Clip { get; }
}
