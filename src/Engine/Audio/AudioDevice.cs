using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The host's sound output. Only a window host opens the device; headless hosts (tests, simulations) and machines
/// without one run silent, and sources then keep their state and clock exactly as if they were heard.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private bool _open;

    private AudioDevice()
    {
        if (StaysClosed(Application.IsHeadless, Host.ActiveOptions)) return;
        try
        {
            AlsaErrors.Silence();
            // Raylib's own warning on a failed start would say again what the one line below says.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _open = false;
        }
        if (_open) Log.Info("audio device opened");
        else Log.Warning("no audio device: sounds play silently");
    }

    /// <summary>No device on a headless host, nor when the app's no-audio variable is "1".</summary>
    internal static bool StaysClosed(bool headless, HostOptions options) =>
        headless || (options.NoAudioVariable is { } quiet && Environment.GetEnvironmentVariable(quiet) is "1");

    /// <summary>True when sounds are actually heard; false on a headless host or without a device.</summary>
    public static bool IsAvailable => Loop.IsRunning && Current.IsOpen;

    internal static AudioDevice Current => Loop.GetService(static () => new AudioDevice());

    internal bool IsOpen => _open;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
