using Engine;

namespace Lumkit.Manager;

public sealed partial class SoundManager
{
    /// <summary>
    /// Starts an effect on its group's next channel and gives its identifier, or -1 when that channel is still
    /// cooling down. The group's channels are used in rotation, so a new effect replaces the group's oldest.
    /// <paramref name="pitch"/> is the playback rate (1 as recorded); it is set before the effect starts.
    /// </summary>
    public int PlaySE(string fileName, SEType type, float volume = 1f, float cooldown = 0f, float pitch = 1f)
    {
        int group = (int)type;
        if (group < 0 || group >= IDX_SE_START.Length) throw new ArgumentOutOfRangeException(nameof(type), type, null);
        int i = _currentSE[group];
        if (_seCooldown[i] > 0f || float.IsNaN(_seCooldown[i])) return -1;
        if (cooldown > 0f) _seCooldown[i] = cooldown;

        var source = _seSource[i];
        source.Stop();
        source.Clip = GetAudioClip(fileName);
        _seVolume[i] = volume;
        source.Volume = SeVolume * volume;
        source.Pitch = pitch;
        source.Play();
        CountPlay(fileName);

        int id = _seUniqueID;
        _seUniqueIDs[i] = id;
        _seUniqueID++;

        int next = i + 1;
        _currentSE[group] = next >= IDX_SE_END[group] ? IDX_SE_START[group] : next;

        if (type is SEType.BombExplode or SEType.Voice2) QuietOlderInstances(group, i);
        return id;
    }

    private void QuietOlderInstances(int group, int started)
    {
        int first = IDX_SE_START[group], end = IDX_SE_END[group], n = end - first;
        if (n <= 1) return;
        int c = started;
        for (int k = 0; k < n - 1; k++)
        {
            c = c == first ? end - 1 : c - 1;
            if (_seSource[c].IsPlaying) _seSource[c].Volume *= 0.5f;
        }
    }

    public void PauseSE(int id) => FindSE(id)?.Pause();

    public void UnPauseSE(int id) => FindSE(id)?.UnPause();

    public void StopSE(int id) => FindSE(id)?.Stop();

    private Engine.Audio.AudioSource? FindSE(int id)
    {
        for (int i = 0; i < SE_MAX; i++)
            if (_seUniqueIDs[i] == id) return _seSource[i];
        return null;
    }

    public void StopAllSE()
    {
        foreach (var s in _seSource)
            if (s.IsPlaying) s.Stop();
    }

    public void PauseAllPlayingSE()
    {
        foreach (var s in _seSource)
            if (s.IsPlaying) s.Pause();
    }

    public void UnPauseAllPlayingSE()
    {
        foreach (var s in _seSource) s.UnPause();
    }

    private void StepCooldowns()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < SE_MAX; i++)
            if (_seCooldown[i] > 0f) _seCooldown[i] -= dt;
    }
}
