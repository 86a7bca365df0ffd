using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time: loop, volume, pitch, play, pause, unpause, stop and a playback position.
/// The position is the source's own clock, advanced in its update by unscaled time × pitch (sound ignores the game's
/// time scale), wrapped when looping and ended when not; without an audio device that clock is all there is,
/// so the game's logic runs the same whether or not anything is heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    [NonSerialized] private double _time;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private long _startedFrame = -1;
    [NonSerialized] private Music _stream;
    [NonSerialized] private AudioClip? _streamClip;
    [NonSerialized] private bool _streamPlaying;

    /// <summary>Starts playing when the source is first enabled.</summary>
    public bool PlayOnAwake;

    /// <summary>The clip to play. Changing it stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_streamClip is not null) SetLooping(value); }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3 (1 is normal); the position advances at this rate.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>True from <see cref="Play"/> until stopped or, for a clip that does not loop, its end; also while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Playback position in seconds, 0 to the clip's length.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float length = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, length);
            if (_streamClip is not null && _playing) Raylib.SeekMusicStream(_stream, (float)_time);
        }
    }

    /// <summary>Playback position in samples per channel.</summary>
    public long TimeSamples
    {
        get => _clip is null ? 0 : (long)(_time * _clip.Frequency);
        set => Time = _clip is null ? 0 : (float)((double)value / _clip.Frequency);
    }

    /// <summary>Plays the clip from the current position (from the start after a stop or a finished clip).</summary>
    public void Play()
    {
        if (_clip is null) return;
        _playing = true;
        _paused = false;
        _startedFrame = Engine.Time.FrameCount;
        StartStream();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        if (_streamPlaying) Raylib.StopMusicStream(_stream);
        _streamPlaying = false;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (_streamPlaying) Raylib.PauseMusicStream(_stream);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _startedFrame = Engine.Time.FrameCount;
        if (_streamPlaying) Raylib.ResumeMusicStream(_stream);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void Update()
    {
        if (!_playing || _paused || AudioListener.Pause || _clip is null) return;
        // A source started this frame begins at its position; its first step is the next frame.
        if (_startedFrame == Engine.Time.FrameCount) { UpdateStream(); return; }
        _time += Engine.Time.UnscaledDeltaTime * _pitch;
        double length = _clip.Length;
        if (_time >= length)
        {
            if (_loop && length > 0) _time %= length;
            else if (!_loop) { Stop(); return; }
            else _time = 0;
        }
        UpdateStream();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseStream();

    private void StartStream()
    {
        if (_clip?.FilePath is null || !AudioDevice.IsAvailable) return;
        if (!ReferenceEquals(_streamClip, _clip))
        {
            ReleaseStream();
            _stream = Raylib.LoadMusicStream(_clip.FilePath);
            if (_stream.FrameCount == 0) return;
            _streamClip = _clip;
        }
        SetLooping(_loop);
        Raylib.PlayMusicStream(_stream);
        if (_time > 0) Raylib.SeekMusicStream(_stream, (float)_time);
        _streamPlaying = true;
        ApplyMix();
    }

    private void UpdateStream()
    {
        if (!_streamPlaying) return;
        ApplyMix();
        Raylib.UpdateMusicStream(_stream);
    }

    private void ApplyMix()
    {
        Raylib.SetMusicVolume(_stream, _mute ? 0f : _volume * AudioListener.Volume);
        Raylib.SetMusicPitch(_stream, Math.Max(_pitch, 0.01f));
    }

    private void SetLooping(bool loop)
    {
        _stream.Looping = loop;
    }

    private void ReleaseStream()
    {
        if (_streamClip is null) return;
        if (_streamPlaying) Raylib.StopMusicStream(_stream);
        Raylib.UnloadMusicStream(_stream);
        _streamClip = null;
        _streamPlaying = false;
    }
}
