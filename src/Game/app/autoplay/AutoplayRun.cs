using System.Globalization;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Puts the autoplay bot into a host before its first scene and writes its summary line at the end:
/// "autoplay: stages_played=N cleared=K lost=L coins=C stage=S frames=F".
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    private readonly ScriptedInput _input;
    private readonly int _stages;
    private readonly Action _hook;
    private readonly ShotTour? _tour;
    private AutoplayBot? _bot;

    /// <summary>Where the screenshot tour saves its pictures, how it saves the frame just drawn, and where it prints its lines.</summary>
    public sealed record ShotTour(string Folder, Action<string> Save, TextWriter Output);

    private readonly AutoplaySkill _skill;

    private readonly AutoplayPolicy _policy;
    private readonly TextWriter? _stageLines;

    /// <param name="stageLines">Where each stage's "stage: ..." line goes as it ends (flushed at once, for a reader on a pipe); null for nowhere.</param>
    public AutoplayRun(ScriptedInput input, int stages, ShotTour? tour = null, AutoplaySkill skill = AutoplaySkill.Expert,
        AutoplayPolicy policy = AutoplayPolicy.Default, TextWriter? stageLines = null)
    {
        _skill = skill;
        _policy = policy;
        _stageLines = stageLines;
        _input = input ?? throw new ArgumentNullException(nameof(input));
        if (stages <= 0) throw new ArgumentOutOfRangeException(nameof(stages), stages, "at least one stage");
        _stages = stages;
        _tour = tour;
        _hook = CreateBot;
        SceneManager.AddStartupHook(_hook);
    }

    public AutoplayBot? Bot => _bot;

    /// <summary>The screenshot tour, when one was asked for.</summary>
    public AutoplayShots? Shots { get; private set; }

    public bool IsDone => _bot is { IsDone: true };

    /// <summary>The novice's aim, when the run plays as one.</summary>
    public AutoplayNoviceAim? NoviceAim { get; private set; }

    /// <summary>The summary line of what has been played so far.</summary>
    public string Summary()
    {
        var bot = _bot;
        var injector = bot?.Injector;
        int coins = injector?.UserWallet?.HoldMoney ?? Engine.Storage.PlayerPrefs.GetInt(Utility.Moneys.PrefsKeys.Money, 0);
        int stage = injector?.StageIdIncrementer?.StageId ?? Engine.Storage.PlayerPrefs.GetInt(PrefsKeys.NowStage, 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: stages_played={bot?.Tally.StagesPlayed ?? 0} cleared={bot?.Tally.Cleared ?? 0} lost={bot?.Tally.Lost ?? 0} coins={coins} stage={stage} frames={Time.FrameCount}");
    }

    /// <summary>What the bot did on the title and reward screens: "autoplay: upgrades balls=B speed=S coins=C video_upgrades=V roulette_videos=R ads_closed=A".</summary>
    public string UpgradeLine()
    {
        var bot = _bot;
        var t = bot?.Tally.UpgradesByTrack ?? new int[3];
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: upgrades balls={t[0]} speed={t[1]} coins={t[2]} video_upgrades={bot?.Tally.VideoUpgrades ?? 0} roulette_videos={bot?.Tally.RouletteVideos ?? 0} ads_closed={bot?.Tally.AdsClosed ?? 0}");
    }

    /// <summary>What sounds were started so far, and whether the music is on.</summary>
    public string SoundLine() => AutoplaySoundLine.Of(Lumkit.Manager.SoundManager.Inst);

    public void Dispose() => SceneManager.RemoveStartupHook(_hook);

    private void CreateBot()
    {
        var go = new GameObject("AutoplayBot");
        EngineObject.DontDestroyOnLoad(go);
        _bot = go.AddComponent<AutoplayBot>();
        _bot.Configure(_input, _stages, _policy);
        if (_stageLines is { } lines)
            _bot.StageFinished += r =>
            {
                lines.WriteLine(r.ToLine());
                lines.Flush();
            };
        if (_skill == AutoplaySkill.Novice) _bot.UseAim(NoviceAim = new AutoplayNoviceAim(RandomSource.For(AutoplayNoviceAim.RANDOM_STREAM)));
        if (_tour is null) return;
        Shots = go.AddComponent<AutoplayShots>();
        Shots.Configure(_bot, _tour.Folder, _tour.Save, _tour.Output);
        _bot.UseTour(Shots);
    }
}
