using Engine;

namespace Lumkit.Utils;

/// <summary>A device that can vibrate.</summary>
public interface IVibratorDevice
{
    void Vibrate(long milliseconds);
}

/// <summary>
/// The desktop's vibrator: there is no motor, so it records what it was asked, for tests and the debug tools.
/// </summary>
public sealed class RecordingVibrator : IVibratorDevice
{
    private readonly List<(long Frame, long Milliseconds)> _calls = new();

    /// <summary>Every call so far: the frame it came in and its duration.</summary>
    public IReadOnlyList<(long Frame, long Milliseconds)> Calls => _calls;

    public void Vibrate(long milliseconds) => _calls.Add((Time.FrameCount, milliseconds));

    public void Clear() => _calls.Clear();
}

/// <summary>The framework's vibration facade.</summary>
public static class Vibrator
{
    private static IVibratorDevice? _device;

    /// <summary>The device calls go to: the running host's recording vibrator unless another is set.</summary>
    public static IVibratorDevice Device
    {
        get => _device ?? Recorder;
        set => _device = value;
    }

    /// <summary>The running host's recording vibrator.</summary>
    public static RecordingVibrator Recorder => Loop.GetService(() => new RecordingVibrator());

    public static void Vibrate(long milliseconds) => Device.Vibrate(milliseconds);

    /// <summary>System sounds by identifier belong to another platform; nothing happens here.</summary>
    public static void PlaySystemSound(int soundId) { }
}
