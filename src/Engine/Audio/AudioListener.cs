namespace Engine.Audio;

/// <summary>
/// The ears of the scene. Sounds here are not positional, so the listener only carries the master volume and the
/// master pause that apply to every source.
/// </summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    /// <summary>Master volume, 0 to 1, multiplied into every source.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true no source advances or is heard; their state is kept.</summary>
    public static bool Pause { get; set; }
}
