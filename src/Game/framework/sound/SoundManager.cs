using System.Collections;
using Engine;
using Engine.Audio;

namespace Lumkit.Manager;

/// <summary>Effect-channel groups; each owns a fixed run of the 22 effect channels, used in rotation.</summary>
public enum SEType
{
    None = 0,
    BombTouch = 1,
    PieceUnion = 2,
    BombExplode = 3,
    Skill = 4,
    Voice1 = 5,
    Voice2 = 6,
    Voice3 = 7,
}

/// <summary>
/// The resident sound manager: one music channel, 22 effect channels in eight groups, a registry of clips by name
/// (scene-bound, kept for the run, voices), volumes from the application record, and pause of everything at once.
/// </summary>
public sealed partial class SoundManager : SingletonComponent<SoundManager>
{
    public const int SE_MAX = 22;
    public const int SE_TYPE_NONE_NUM = 2;
    public const int SE_TYPE_BOMB_TOUCH_NUM = 3;
    public const int SE_TYPE_PIECE_UNION_NUM = 3;
    public const int SE_TYPE_BOMB_EXPLODE_NUM = 5;
    public const int SE_TYPE_SKILL_NUM = 2;
    public const int SE_TYPE_VOICE1_NUM = 1;
    public const int SE_TYPE_VOICE2_NUM = 3;
    public const int SE_TYPE_VOICE3_NUM = 3;
    public const int INVALID_SE_UNIQUE_ID = -2;
    public const float MUSIC_SCALE_BASE = 1.059463f;

    public static readonly int[] IDX_SE_START = [0, 2, 5, 8, 13, 15, 16, 19];
    public static readonly int[] IDX_SE_END = [2, 5, 8, 13, 15, 16, 19, 22];

    private readonly Dictionary<string, AudioClip?> _audioClipList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audioClipListParmanent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audioClipVoiceList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _refCountList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _refCountVoiceList = new(StringComparer.Ordinal);
    private AudioSource _bgmSource = null!;
    private readonly AudioSource[] _seSource = new AudioSource[SE_MAX];
    private readonly float[] _seVolume = new float[SE_MAX];
    private readonly int[] _currentSE = (int[])IDX_SE_START.Clone();
    private readonly int[] _seUniqueIDs = new int[SE_MAX];
    private int _seUniqueID;
    private readonly float[] _seCooldown = new float[SE_MAX];
    private float _bgmStopTime;
    private float _bgmStopTimeMax;
    private string _nextBgmName = "";
    private readonly Dictionary<string, float> _bgmKeepTimeList = new(StringComparer.Ordinal);
    private bool _playFromKeptTime;
    private Coroutine? _intervalLoop;

    /// <summary>The music channel (for tools and tests).</summary>
    public AudioSource BgmSource => _bgmSource;

    /// <summary>Effect channel <paramref name="index"/> (for tools and tests).</summary>
    public AudioSource GetSESource(int index) => _seSource[index];

    /// <summary>The identifier of the effect last started on a channel (0 before any).</summary>
    public int GetSEUniqueId(int index) => _seUniqueIDs[index];

    public bool IsFadingBGM => _bgmStopTime > 0f;

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        _bgmSource = GameObject.AddComponent<AudioSource>();
        for (int i = 0; i < SE_MAX; i++)
        {
            _seSource[i] = GameObject.AddComponent<AudioSource>();
            _seVolume[i] = 1f;
        }
    }

    protected override void Update()
    {
        StepBgmFade();
        StepMusicLevel();
        StepCooldowns();
    }

    // ---- clip registry ----

    /// <summary>The clip registered under the name: kept-for-the-run first, then scene-bound, then voices.</summary>
    public AudioClip? GetAudioClip(string fileName)
    {
        if (_audioClipListParmanent.TryGetValue(fileName, out var c)) return c;
        if (_audioClipList.TryGetValue(fileName, out c)) return c;
        return _audioClipVoiceList.TryGetValue(fileName, out c) ? c : null;
    }

    /// <summary>True when the name is registered in any list (with or without content).</summary>
    public bool IsRegistered(string fileName) =>
        _audioClipListParmanent.ContainsKey(fileName) || _audioClipList.ContainsKey(fileName) || _audioClipVoiceList.ContainsKey(fileName);

    public int GetRefCount(string fileName) => _refCountList.GetValueOrDefault(fileName);

    public IEnumerator PreloadSE(string filename, bool parmanent, bool isLocal) =>
        PreloadSoundData(filename, parmanent, isLocal ? null : filename);

    public IEnumerator PreloadBGM(string filename, bool parmanent, bool isLocal) =>
        PreloadSoundData(filename, parmanent, isLocal ? null : filename);

    public IEnumerator PreloadSoundData(string fileName, bool parmanent, string? assetBundleName)
    {
        if (!parmanent) _refCountList[fileName] = _refCountList.GetValueOrDefault(fileName) + 1;
        if (_audioClipList.ContainsKey(fileName) || _audioClipListParmanent.ContainsKey(fileName)) yield break;
        if (assetBundleName is not null)
        {
            // Downloadable packages do not exist here: the name is known, the clip stays silent.
            Register(fileName, null, parmanent);
            yield break;
        }
        // Clips made in code and registered by path come first; then the shipped sound files.
        if (Engine.Resources.Load<AudioClip>(fileName) is { } registered)
        {
            Register(fileName, registered, parmanent);
            yield break;
        }
        var request = AudioClip.LoadAsync(fileName);
        while (!request.IsDone) yield return null;
        Register(fileName, request.Clip, parmanent);
    }

    private void Register(string fileName, AudioClip? clip, bool parmanent)
    {
        var list = parmanent ? _audioClipListParmanent : _audioClipList;
        list.TryAdd(fileName, clip);
    }

    public void UnloadSoundData(string fileName)
    {
        if (!_refCountList.TryGetValue(fileName, out int count)) return;
        count--;
        if (count > 0)
        {
            _refCountList[fileName] = count;
            return;
        }
        _refCountList.Remove(fileName);
        _audioClipList.Remove(fileName);
    }

    /// <summary>Forgets every scene-bound clip and its counts; kept-for-the-run and voice clips stay.</summary>
    public void UnloadSoundDataAll()
    {
        _audioClipList.Clear();
        _refCountList.Clear();
    }

    public void PreloadVoiceData(string fileName, bool parmanent)
    {
        _refCountVoiceList[fileName] = _refCountVoiceList.GetValueOrDefault(fileName) + 1;
        // Voice content has no source in this game; the name is registered silent.
        _audioClipVoiceList.TryAdd(fileName, null);
    }

    public void UnloadVoiceData(string fileName)
    {
        int count = _refCountVoiceList.GetValueOrDefault(fileName) - 1;
        if (count > 0)
        {
            _refCountVoiceList[fileName] = count;
            return;
        }
        _refCountVoiceList.Remove(fileName);
        _audioClipVoiceList.Remove(fileName);
    }

    // ---- volumes ----

    private float BgmVolume => (LumCommon.Inst?.AppData?.SoundBGMVolume ?? Lumkit.Utils.LumAppData.BGM_VOLUME_DEFAULT) / 100f * _musicLevel;

    private static float SeVolume => (LumCommon.Inst?.AppData?.SoundSEVolume ?? Lumkit.Utils.LumAppData.SE_VOLUME_DEFAULT) / 100f;

    /// <summary>Applies the record's volumes to every channel, playing or not.</summary>
    public void UpdateVolume()
    {
        _bgmSource.Volume = BgmVolume;
        for (int i = 0; i < SE_MAX; i++) _seSource[i].Volume = SeVolume * _seVolume[i];
    }

    // ---- all sound ----

    public void PauseSound()
    {
        _bgmSource.Pause();
        PauseAllPlayingSE();
    }

    public void UnPauseSound()
    {
        _bgmSource.UnPause();
        UnPauseAllPlayingSE();
    }
}
