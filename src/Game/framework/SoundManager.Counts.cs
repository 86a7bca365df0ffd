using System.Runtime.InteropServices;

namespace Lumkit.Manager;

public sealed partial class SoundManager
{
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// How many times an effect of that name was started since the manager was created. A start refused by a
    /// cooldown does not count; a start with sound switched off or without an audio device does, as it takes its
    /// channel all the same.
    /// </summary>
    public int GetPlayCount(string fileName) => _playCounts.GetValueOrDefault(fileName);

    /// <summary>True while the named music is on the music channel, playing or held by a pause.</summary>
    public bool IsBGMOn(string fileName) =>
        _bgmSource.Clip is { } clip && ReferenceEquals(clip, GetAudioClip(fileName)) && (_bgmSource.IsPlaying || _bgmSource.IsPaused);

    private void CountPlay(string fileName) => CollectionsMarshal.GetValueRefOrAddDefault(_playCounts, fileName, out _)++;
}
