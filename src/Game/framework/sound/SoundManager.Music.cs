/*
 * Runs the single music channel: immediate switches, fade-outs, and tracks repeated with a pause
 * between. A fade only sets the timers and perhaps a queued name; StepBgmFade, called from Update,
 * lowers the volume, stops the channel and starts the queued track. Stops and switches first store
 * the playback position under the clip's name, so a later start can resume there.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Lumkit.Manager;

public sealed partial class SoundManager
{
    public void PlayBGM(string fileName, float fadeTime, bool fromTimeKept)
    {
        if (fadeTime > 0f)
        {
            // StopBGM empties the queued name, so it has to run before the name is set;
            // StepBgmFade starts that track when the fade ends.
            StopBGM(fadeTime);
            _nextBgmName = fileName;
            _playFromKeptTime = fromTimeKept;
            return;
        }
        KeepCurrentBgmTime();
        _bgmSource.Stop();
        StartBgm(fileName, fromTimeKept, loop: true);
        _bgmSource.Play();
        _nextBgmName = "";
        _playFromKeptTime = false;
    }

    public void PlayBGMLoopWithInterval(string fileName, float intervalSeconds, bool fromTimeKept)
    {
        // Ends a running interval coroutine and any fade first, so that two loops don't drive the
        // channel together.
        StopBGM(0f);
        StartBgm(fileName, fromTimeKept, loop: false);
        _intervalLoop = StartCoroutine(IntervalLoop(intervalSeconds));
        _nextBgmName = "";
        _playFromKeptTime = false;
    }

    /// <summary>Fades the music out over <paramref name="stopTime"/> real seconds, or stops it now when 0 or less.</summary>
    public void StopBGM(float stopTime)
    {
        _bgmStopTime = _bgmStopTimeMax = Math.Max(stopTime, 0f);
        if (stopTime > 0f)
        {
            _nextBgmName = "";
            return;
        }
        KeepCurrentBgmTime();
        _bgmSource.Stop();
        if (_intervalLoop is not null)
        {
            StopCoroutine(_intervalLoop);
            _intervalLoop = null;
        }
    }

    public void PauseBGM() => _bgmSource.Pause();

    public void UnPauseBGM() => _bgmSource.UnPause();

    public void ChangePitchBGM(float pitch) => _bgmSource.Pitch = pitch;

    public void KeepBGMTime(string fileName, float time)
    {
        if (string.IsNullOrEmpty(fileName)) return;
        _bgmKeepTimeList[fileName] = time;
    }

    public bool TryGetKeptBGMTime(string fileName, out float time) => _bgmKeepTimeList.TryGetValue(fileName, out time);

    private void StartBgm(string fileName, bool fromTimeKept, bool loop)
    {
        _bgmSource.Clip = GetAudioClip(fileName);
        _bgmSource.Loop = loop;
        // Set anew because a finished fade leaves the channel almost silent.
        _bgmSource.Volume = BgmVolume;
        _bgmSource.Time = fromTimeKept && _bgmKeepTimeList.TryGetValue(fileName, out float kept) ? kept : 0f;
    }

    private void KeepCurrentBgmTime()
    {
        if (_bgmSource.Clip is { } clip) KeepBGMTime(ClipName(clip), _bgmSource.Time);
    }

    // Clips are registered under the name they were asked for, which is the path they were loaded from.
    private string ClipName(AudioClip clip)
    {
        foreach (var list in new[] { _audioClipListParmanent, _audioClipList, _audioClipVoiceList })
            foreach (var (name, c) in list)
                if (ReferenceEquals(c, clip)) return name;
        // Reached when the clip is no longer in a list, for example after UnloadSoundDataAll.
        return clip.Name;
    }

    private void StepBgmFade()
    {
        if (_bgmStopTime <= 0f) return;
        // With 0.5 s left of a 2 s fade this gives a quarter of BgmVolume; the check above keeps
        // the divisor above zero.
        _bgmSource.Volume = _bgmStopTime / _bgmStopTimeMax * BgmVolume;
        _bgmStopTime -= Time.UnscaledDeltaTime;
        if (_bgmStopTime > 0f) return;
        _bgmStopTime = 0f;
        KeepCurrentBgmTime();
        _bgmSource.Stop();
        if (_nextBgmName.Length == 0) return;
        StartBgm(_nextBgmName, _playFromKeptTime, loop: true);
        _bgmSource.Play();
        _nextBgmName = "";
        _playFromKeptTime = false;
    }

    private IEnumerator IntervalLoop(float intervalSeconds)
    {
        while (true)
        {
            _bgmSource.Play();
            // Waits at least one fixed step after Play, and a paused track does not count as
            // finished, so PauseBGM cannot set off the interval.
            do
            {
                yield return WaitForFixedUpdate.Instance;
            }
            while (_bgmSource.IsPlaying || _bgmSource.IsPaused || _bgmSource.Time > 0.01f);
            yield return new WaitForSeconds(intervalSeconds);
        }
    }
}
