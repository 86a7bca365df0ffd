/*
 * Turns the argument array into a checked LaunchOptions record, or into an exit code when there is
 * nothing to launch. Parse builds a root command from the static option fields, lets the library
 * parse and convert, answers version and help requests itself, then copies the values into the
 * record and runs rules about which options may go together. Rules give null for "fine" or one
 * message, and the first message ends the launch through Fail with the usage text. Scenes must be
 * registered before Parse runs, because a scene name is looked up among them. The option fields
 * are shared by every root command built here, so Parse belongs on one thread at a time.
 */
using System.CommandLine;
using System.Reflection;

namespace Breakroom;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(
    string? DataDir, string? Scene, bool Headless, int? Frames, double? Seconds, string? Screenshot, bool Fullscreen, bool Log,
    bool Autoplay = false, int? Stages = null, bool CheckData = false,
    double? AdFill = null, double? AdLoadSeconds = null, string? AdFail = null, bool ExitOnTitle = false, string? Shots = null,
    int? Seed = null, string? Skill = null, int? Stage = null, string? ContentDir = null, string? EditorBatch = null, int? PlayTest = null)
{
    /// <summary>
    /// Raw text of --policy, already checked by Parse. With --simulate it may hold several names
    /// separated by commas, so code for that mode has to split it rather than read AutoplayPolicy.
    /// </summary>
    public string? Policy { get; init; }
    public bool StageLines { get; init; }
    public bool Simulate { get; init; }
    /// <summary>
    /// Null means the option was left out, so the default told in the help text has to be applied
    /// by whoever reads this. The same holds for Jobs.
    /// </summary>
    public int? Players { get; init; }
    public int? Jobs { get; init; }
    /// <summary>
    /// In options that came from Parse this is non-empty whenever Simulate is true and null
    /// whenever it is false, so the simulator can use it without a check of its own.
    /// </summary>
    public string? Out { get; init; }
    public string? Record { get; init; }
    /// <summary>
    /// When Parse lets this through, DataDir, Frames, Seconds, Scene and Record are null and
    /// Autoplay is false, so the recording alone decides what is played and for how long.
    /// </summary>
    public string? Replay { get; init; }
    public bool Debug { get; init; }

    /// <summary>The one policy <c>--policy</c> names for an autoplay run (the bot's own when left out).</summary>
    public Assets.MainGame.AutoplayPolicy AutoplayPolicy =>
        Assets.MainGame.AutoplayPolicies.TryParse(Policy, out var p) ? p : Assets.MainGame.AutoplayPolicy.Default;

    /// <summary>Stages the autoplay bot plays when <c>--stages</c> is left out.</summary>
    public const int DEFAULT_AUTOPLAY_STAGES = 1;

    /// <summary>
    /// Null becomes 1 and a given 3 stays 3. Stages itself stays nullable so that Parse can tell
    /// "--stages 1" from no option at all and refuse it when no bot is playing.
    /// </summary>
    public int AutoplayStages => Stages ?? DEFAULT_AUTOPLAY_STAGES;

    /// <summary>The bot's skill named by <c>--skill</c> (expert when left out or not a skill).</summary>
    public Assets.MainGame.AutoplaySkill AutoplaySkill =>
        string.Equals(Skill, "novice", StringComparison.OrdinalIgnoreCase) ? Assets.MainGame.AutoplaySkill.Novice : Assets.MainGame.AutoplaySkill.Expert;
}

/// <summary>Parses the game's command line. Errors give one line, the usage, and exit code 2.</summary>
internal static class CommandLine
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    /// <summary>
    /// Given for a bad command line, so a calling script can tell a typing mistake (2) from a run
    /// that started and failed (1).
    /// </summary>
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// The value options are nullable on purpose: null means "not given", which the rules in Parse
    /// depend on, while an empty string means "given without content" and gets a message of its own
    /// for folders and files.
    /// </summary>
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress, settings and logs", HelpName = "DIR" };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in instead of the game", HelpName = "NAME" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (needs --frames or --seconds)" };
    /// <summary>
    /// The number options carry their own range test and the words that describe it, so a value
    /// such as "--frames 0" belongs to the errors Parse reports before any rule about combinations
    /// is looked at.
    /// </summary>
    private static readonly Option<int?> Frames = NumberOption.Whole("--frames", "a whole number above 0", n => n > 0, "Stop after N frames", "N");
    private static readonly Option<double?> Seconds = NumberOption.Real("--seconds", "a number above 0", s => s > 0, "Stop after S seconds", "S");
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG (window only)", HelpName = "FILE" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
    private static readonly Option<bool> LogOption = new("--log") { Description = "Write the log to stderr and to a file in the data folder" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays the game through the pointer and prints a summary line" };
    private static readonly Option<int?> Stages = NumberOption.Whole("--stages", "a whole number above 0", n => n > 0, "With --autoplay: stop after N stages (default 1)", "N");
    private static readonly Option<bool> CheckData = new("--check-data") { Description = "Check the shipped data assets, tables and stage files and exit" };
    /// <summary>
    /// Both ends are allowed: 0 and 1 pass, 1.5 does not. Written as a range pattern, the test also
    /// turns down NaN, since NaN fails every ordering comparison.
    /// </summary>
    private static readonly Option<double?> AdFill = NumberOption.Real("--ad-fill", "a number from 0 to 1", r => r is >= 0 and <= 1, "Test ads: share of requests that get an ad, 0 to 1", "RATE");
    private static readonly Option<double?> AdLoadSeconds = NumberOption.Real("--ad-load-seconds", "a number of seconds from 0 to 3600", s => s is >= 0 and <= 3600, "Test ads: seconds an ad takes to load", "S");
    /// <summary>
    /// Plain text with no list of allowed words here. The value goes to the ad settings at the end
    /// of Parse, and whatever message comes back from there is reported like any other problem.
    /// </summary>
    private static readonly Option<string?> AdFail = new("--ad-fail") { Description = "Test ads: make every ad fail: none, load, show or timeout", HelpName = "MODE" };
    private static readonly Option<string?> Shots = new("--shots")
    {
        Description = "With --autoplay in the window: save a picture of each screen into DIR the first time it shows, printing \"shot: NAME.png\"",
        HelpName = "DIR",
    };
    /// <summary>
    /// The test accepts every int, zero and negative numbers included. Null is kept apart from a
    /// given 1, so the default is left to the reader of LaunchOptions.Seed.
    /// </summary>
    private static readonly Option<int?> SeedOption = NumberOption.Whole("--seed", "a whole number", _ => true,
        "Seed of the run's random draws (default 1): the same seed and input give the same run", "S");
    /// <summary>
    /// Taken as free text and compared without regard to case in Parse. A new skill needs a change
    /// there and in LaunchOptions.AutoplaySkill, which turns any word but "novice" into expert.
    /// </summary>
    private static readonly Option<string?> SkillOption = new("--skill")
    {
        Description = "With --autoplay: how the bot plays, expert (default: traces bounces) or novice (aims a few degrees off at a block in sight, at a person's pace)",
        HelpName = "SKILL",
    };
    /// <summary>
    /// The names come from AutoplayPolicies.NameList, the same text the error message uses, so a
    /// new policy shows up in the help without a change here.
    /// </summary>
    private static readonly Option<string?> PolicyOption = new("--policy")
    {
        Description = $"How the bot spends: {Assets.MainGame.AutoplayPolicies.NameList} (with --simulate a comma list, one line per policy in the plot)",
        HelpName = "NAME",
    };
    private static readonly Option<bool> StageLinesOption = new("--stage-lines") { Description = "With --autoplay: print a \"stage: ...\" line as each stage ends" };
    private static readonly Option<bool> SimulateOption = new("--simulate")
    {
        Description = "Balance simulator: players play the stages headless through the bot; writes DIR/balance.csv and DIR/balance.png (needs --out)",
    };
    /// <summary>
    /// The range tests are integer patterns, so "is &gt; 0 and &lt;= 10000" takes 1 and 10000 and
    /// turns down 0 and 10001. The wording beside it must be kept in step by hand, as it is what
    /// the user reads.
    /// </summary>
    private static readonly Option<int?> PlayersOption = NumberOption.Whole("--players", "a whole number from 1 to 10000", n => n is > 0 and <= 10000, "With --simulate: simulated players per policy (default 10)", "P");
    private static readonly Option<int?> JobsOption = NumberOption.Whole("--jobs", "a whole number from 1 to 256", n => n is > 0 and <= 256, "With --simulate: players played at once (default: the number of cores)", "J");
    private static readonly Option<string?> OutOption = new("--out") { Description = "With --simulate: the folder for balance.csv and balance.png", HelpName = "DIR" };
    private static readonly Option<string?> RecordOption = new("--record") { Description = "Write the run's seed, starting progress and every frame's pointer to FILE, for --replay", HelpName = "FILE" };
    private static readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = "Play a recorded run back frame for frame in a scratch data folder; prints \"replay: frames=F matched=yes|no\"",
        HelpName = "FILE",
    };
    private static readonly Option<int?> StageOption = NumberOption.Whole("--stage", "a whole number above 0", n => n > 0,
        "With --scene StageEditor: the stage to edit (default 1)", "N");
    private static readonly Option<string?> ContentDir = new("--content-dir")
    {
        Description = "Designers' stages: the game reads stages from DIR/Resources/StageData first; the editor saves there (default: content in the data folder)",
        HelpName = "DIR",
    };
    /// <summary>
    /// Commands are split and checked by StageEditorLaunch.ParseBatch, which EditorCheck calls
    /// during parsing, so a misspelt command stops the launch before any command has run.
    /// </summary>
    private static readonly Option<string?> EditorBatchOption = new("--editor-batch")
    {
        Description = "With --scene StageEditor: run the editor commands (load, save) in order, then quit; exit 1 when one fails",
        HelpName = "COMMANDS",
    };
    private static readonly Option<int?> PlayTestOption = NumberOption.Whole("--play-test", "a whole number above 0", n => n > 0,
        "Play stage N once from the title and quit when it ends or on Esc (the editor's P; give it a scratch --data-dir)", "N");
    private static readonly Option<bool> DebugOption = new("--debug") { Description = "Allow the debug overlay: F3 opens and closes it" };
    private static readonly Option<bool> ExitOnTitle = new("--exit-on-title")
    {
        Description = "Quit at the first frame of the title screen, printing \"title: first_frame_ms=X\" (time since process start; for the startup benchmark)",
    };

    /// <summary>The game's version as built (its informational version), printed by --version.</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Gives a new root command each time but adds the same static option objects, because Parse
    /// later looks values up by those objects.
    /// </summary>
    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Breakroom: shoot balls, break the walls.");
        // A new option has to be named in this list as well as declared above; otherwise the
        // parser treats it as an unknown argument. It then also needs a place in LaunchOptions and
        // a line in Parse that copies its value.
        foreach (var o in new Option[] { DataDir, Scene, Headless, Frames, Seconds, Screenshot, Fullscreen, LogOption, Autoplay, Stages, CheckData, AdFill, AdLoadSeconds, AdFail, ExitOnTitle, Shots, SeedOption, SkillOption, PolicyOption, StageLinesOption, SimulateOption, PlayersOption, JobsOption, OutOption, RecordOption, ReplayOption, StageOption, ContentDir, EditorBatchOption, PlayTestOption, DebugOption }) root.Options.Add(o);
        return root;
    }

    /// <summary>
    /// Runs a throwaway parser of the same option kinds on a worker thread: the library's first use (its types, its
    /// texts) costs tens of milliseconds, which the launch's other first steps cover meanwhile. The game's own options
    /// are not touched (a parser is not safe to share between threads).
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        // A failure here is dropped because Parse uses nothing this task makes. The real parse
        // gives the same answer whether the task finished, failed or is still running; only the
        // time it takes differs.
        try
        {
            // One option for each value type the game uses (string, bool, int?, double?), since
            // generic code is prepared separately for each value type. A new kind of option would
            // need an entry here to get the same head start.
            var root = new RootCommand("warm-up")
            {
                new Option<string?>("--text"), new Option<bool>("--flag"), new Option<int?>("--whole"), new Option<double?>("--real"),
            };
            var result = root.Parse(["--text", "a", "--flag", "--whole", "1", "--real", "0.5"]);
            // Values are read as well as parsed, so that the lookup and reading code has run once
            // too. The tuple is thrown away.
            _ = (result.Errors.Count, result.GetValue<string?>("--text"), result.GetValue<int?>("--whole"), result.GetValue<double?>("--real"));
        }
        catch (Exception)
        {
            // Only a head start.
        }
    });

    /// <summary>Parses <paramref name="args"/>; on failure writes the error and usage to <paramref name="error"/> and gives the exit code.</summary>
    public static (LaunchOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        // The root is kept for the whole method because Fail needs it again to print the usage.
        var root = CreateRoot();
        var result = root.Parse(args);
        // Only the first parser error is shown, to keep to one line before the usage. This comes
        // before any value is read, since GetValue can throw for an argument that did not convert.
        if (result.Errors.Count > 0) return Fail(root, error, result.Errors[0].Message);
        // RootCommand adds the version option by itself, and Single relies on there being exactly
        // one. Its result is null unless --version was typed. The text is written here instead of
        // invoking the library's action, so it goes to the caller's writer and is the same string
        // as Version.
        if (result.GetResult(root.Options.OfType<VersionOption>().Single()) is not null)
        {
            output.WriteLine(Version);
            return (null, EXIT_OK);
        }
        // The root has no action of its own, so an ordinary launch leaves Action null. A help
        // request is recognised by the type name of its action, which makes this line depend on
        // the library's naming. Null options with exit code 0 tell the caller to stop without an
        // error.
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, EXIT_OK);
        }
        // The first arguments are matched by position, and many neighbours share a type (Stage and
        // PlayTest are both int?, ContentDir and EditorBatch both string?). Swapping two of those
        // still compiles, so keep this order equal to the record's.
        var o = new LaunchOptions(result.GetValue(DataDir), result.GetValue(Scene), result.GetValue(Headless), result.GetValue(Frames),
            result.GetValue(Seconds), result.GetValue(Screenshot), result.GetValue(Fullscreen), result.GetValue(LogOption),
            result.GetValue(Autoplay), result.GetValue(Stages), result.GetValue(CheckData),
            result.GetValue(AdFill), result.GetValue(AdLoadSeconds), result.GetValue(AdFail), result.GetValue(ExitOnTitle),
            result.GetValue(Shots), result.GetValue(SeedOption), result.GetValue(SkillOption),
            result.GetValue(StageOption), result.GetValue(ContentDir), result.GetValue(EditorBatchOption), result.GetValue(PlayTestOption))
        {
            Policy = result.GetValue(PolicyOption), StageLines = result.GetValue(StageLinesOption), Simulate = result.GetValue(SimulateOption),
            Players = result.GetValue(PlayersOption), Jobs = result.GetValue(JobsOption), Out = result.GetValue(OutOption),
            Record = result.GetValue(RecordOption), Replay = result.GetValue(ReplayOption), Debug = result.GetValue(DebugOption),
        };
        // One long chain in which the first rule that fails gives the message, so order decides
        // what the user reads: "--skill bad" without --autoplay is told that --skill needs
        // --autoplay, and only with --autoplay that the word is wrong. Helper checks return null
        // to let the chain go on, and SceneCheck ends it with null when all is well. "--headless"
        // alone fails because nothing would end the run, while "--headless --frames 60" passes.
        string? problem =
            o.Headless && o.Screenshot is not null ? "--screenshot needs a window; leave out --headless" :
            SimulationAndReplayCheck(o) is { } other ? other :
            o.Stages is not null && !o.Autoplay && !o.Simulate ? "--stages needs --autoplay or --simulate" :
            o.Autoplay && o.Scene is not null ? "--autoplay plays the game; leave out --scene" :
            o.Shots is not null && !o.Autoplay ? "--shots needs --autoplay" :
            o.Skill is not null && !o.Autoplay ? "--skill needs --autoplay" :
            o.Skill is not null && !o.Skill.Equals("novice", StringComparison.OrdinalIgnoreCase) && !o.Skill.Equals("expert", StringComparison.OrdinalIgnoreCase)
                ? $"--skill must be novice or expert, not \"{o.Skill}\"" :
            o.Shots is not null && o.Headless ? "--shots needs a window; leave out --headless" :
            o.Shots is { Length: 0 } ? "--shots needs a folder" :
            o.CheckData && (o.Autoplay || o.Scene is not null) ? "--check-data runs alone; leave out --autoplay and --scene" :
            EditorCheck(o) is { } editorProblem ? editorProblem :
            o.Headless && !o.Autoplay && !o.CheckData && o.Replay is null && o.EditorBatch is null && o.Frames is null && o.Seconds is null
                ? "--headless needs --frames or --seconds (or --autoplay, or --editor-batch)" :
            o.Screenshot is { Length: 0 } ? "--screenshot needs a file name" :
            o.DataDir is { Length: 0 } ? "--data-dir needs a folder" :
            o.ExitOnTitle && (o.Autoplay || o.Scene is not null || o.CheckData) ? "--exit-on-title runs the game alone; leave out --autoplay, --scene and --check-data" :
            SceneCheck(o);
        // Checked last, since valid values take effect for the test ad network at once.
        if (problem is null && (o.AdFill is not null || o.AdLoadSeconds is not null || o.AdFail is not null))
            problem = Lumkit.Ads.AdNetworkSettings.ApplyCommandLine(o.AdFill, o.AdLoadSeconds, o.AdFail);
        // Options are handed out only with exit code 0 and no problem, so a caller that gets a
        // non-null record can rely on the rules above.
        return problem is null ? (o, EXIT_OK) : Fail(root, error, problem);
    }

    /// <summary>
    /// Rules for the modes that take over the whole run. The clash with --autoplay is tested first,
    /// so by the time --policy is examined at most one of Simulate and Autoplay is set, and
    /// Simulate alone can decide whether a list of names is allowed.
    /// </summary>
    private static string? SimulationAndReplayCheck(LaunchOptions o) =>
            o.Simulate && (o.Autoplay || o.Scene is not null || o.Record is not null || o.Replay is not null || o.CheckData || o.Frames is not null || o.Seconds is not null)
                ? "--simulate runs alone; leave out --autoplay, --scene, --record, --replay, --check-data, --frames and --seconds" :
            o.Simulate && string.IsNullOrEmpty(o.Out) ? "--simulate needs --out DIR" :
            !o.Simulate && (o.Players is not null || o.Jobs is not null || o.Out is not null) ? "--players, --jobs and --out need --simulate" :
            o.Policy is not null && !o.Autoplay && !o.Simulate ? "--policy needs --autoplay or --simulate" :
            o.Policy is not null && PolicyProblem(o.Policy, many: o.Simulate) is { } bad ? bad :
            o.StageLines && !o.Autoplay ? "--stage-lines needs --autoplay" :
            o.Record is { Length: 0 } || o.Replay is { Length: 0 } ? "--record and --replay need a file name" :
            o.Replay is not null && (o.Autoplay || o.Scene is not null || o.Record is not null || o.CheckData)
                ? "--replay plays a recorded run alone; leave out --autoplay, --scene, --record and --check-data" :
            o.Replay is not null && o.DataDir is not null ? "--replay plays in a scratch data folder of its own; leave out --data-dir" :
            o.Replay is not null && (o.Frames is not null || o.Seconds is not null) ? "--replay runs the recorded frames; leave out --frames and --seconds" :
            o.Record is not null && o.Scene is not null ? "--record records the game; leave out --scene" :
            null;

    /// <summary>
    /// Gives null when the text is acceptable. With many false a comma is enough to fail, whatever
    /// the names are.
    /// </summary>
    private static string? PolicyProblem(string text, bool many)
    {
        // Split keeps empty pieces, so a trailing comma yields an extra empty name that goes
        // through the same name test as the others.
        var names = text.Split(',');
        if (!many && names.Length > 1) return "--policy takes one name with --autoplay (a list with --simulate)";
        foreach (var n in names)
            if (!Assets.MainGame.AutoplayPolicies.TryParse(n, out _)) return $"--policy must be {Assets.MainGame.AutoplayPolicies.NameList}, not \"{n}\"";
        // Compares the typed names without regard to case: for one name typed as "x,X" there are
        // two pieces but one distinct, so the list is refused. Without this a policy would be
        // simulated and reported twice.
        return names.Distinct(StringComparer.OrdinalIgnoreCase).Count() == names.Length ? null : "--policy names a policy twice";
    }

    /// <summary>
    /// Checks the options that belong to the stage editor or to trying out a stage. Null means no
    /// problem.
    /// </summary>
    private static string? EditorCheck(LaunchOptions o)
    {
        // The comparison is exact, so a scene name in another case does not count as the editor
        // and --stage is then refused.
        bool editor = string.Equals(o.Scene, Breakroom.Editor.StageEditorScene.NAME, StringComparison.Ordinal);
        if (o.Stage is not null && !editor) return "--stage needs --scene StageEditor";
        if (o.EditorBatch is not null && !editor) return "--editor-batch needs --scene StageEditor";
        if (o.ContentDir is { Length: 0 }) return "--content-dir needs a folder";
        if (o.PlayTest is not null && (o.Autoplay || o.Scene is not null || o.CheckData)) return "--play-test plays the game; leave out --autoplay, --scene and --check-data";
        // Bad is null when every command is known, empty when the text held no command, and
        // otherwise the word that was not understood. The two failures get different messages.
        if (o.EditorBatch is { } batch && Breakroom.Editor.StageEditorLaunch.ParseBatch(batch).Bad is { } bad)
            return bad.Length == 0 ? "--editor-batch needs commands (load, save)" : $"--editor-batch: \"{bad}\" is not an editor command (load, save)";
        return null;
    }

    /// <summary>
    /// Names the registered scenes in sorted order, so the message reads the same whatever order
    /// they were registered in.
    /// </summary>
    private static string? SceneCheck(LaunchOptions o) =>
            o.Scene is not null && !Engine.SceneManager.IsRegistered(o.Scene)
                ? $"unknown scene \"{o.Scene}\" (scenes: {string.Join(", ", Engine.SceneManager.RegisteredScenes.Order())})" :
            null;

    /// <summary>
    /// Everything goes to the error writer, the help text included, so standard output stays free
    /// for results. Help is produced by parsing "--help" on the same root and pointing the
    /// library's Output at that writer.
    /// </summary>
    private static (LaunchOptions?, int) Fail(RootCommand root, TextWriter error, string message)
    {
        error.WriteLine("breakroom: " + message);
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = error, Error = error });
        return (null, EXIT_USAGE);
    }
}
