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
    /// <summary>Stages the autoplay bot plays when <c>--stages</c> is left out.</summary>
    public const int DEFAULT_AUTOPLAY_STAGES = 1;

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
    public const int EXIT_USAGE = 2;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress, settings and logs", HelpName = "DIR" };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in instead of the game", HelpName = "NAME" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (needs --frames or --seconds)" };
    private static readonly Option<int?> Frames = NumberOption.Whole("--frames", "a whole number above 0", n => n > 0, "Stop after N frames", "N");
    private static readonly Option<double?> Seconds = NumberOption.Real("--seconds", "a number above 0", s => s > 0, "Stop after S seconds", "S");
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG (window only)", HelpName = "FILE" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
    private static readonly Option<bool> LogOption = new("--log") { Description = "Write the log to stderr and to a file in the data folder" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays the game through the pointer and prints a summary line" };
    private static readonly Option<int?> Stages = NumberOption.Whole("--stages", "a whole number above 0", n => n > 0, "With --autoplay: stop after N stages (default 1)", "N");
    private static readonly Option<bool> CheckData = new("--check-data") { Description = "Check the shipped data assets, tables and stage files and exit" };
    private static readonly Option<double?> AdFill = NumberOption.Real("--ad-fill", "a number from 0 to 1", r => r is >= 0 and <= 1, "Test ads: share of requests that get an ad, 0 to 1", "RATE");
    private static readonly Option<double?> AdLoadSeconds = NumberOption.Real("--ad-load-seconds", "a number of seconds from 0 to 3600", s => s is >= 0 and <= 3600, "Test ads: seconds an ad takes to load", "S");
    private static readonly Option<string?> AdFail = new("--ad-fail") { Description = "Test ads: make every ad fail: none, load, show or timeout", HelpName = "MODE" };
    private static readonly Option<string?> Shots = new("--shots")
    {
        Description = "With --autoplay in the window: save a picture of each screen into DIR the first time it shows, printing \"shot: NAME.png\"",
        HelpName = "DIR",
    };
    private static readonly Option<int?> SeedOption = NumberOption.Whole("--seed", "a whole number", _ => true,
        "Seed of the run's random draws (default 1): the same seed and input give the same run", "S");
    private static readonly Option<string?> SkillOption = new("--skill")
    {
        Description = "With --autoplay: how the bot plays, expert (default: traces bounces) or novice (aims a few degrees off at a block in sight, at a person's pace)",
        HelpName = "SKILL",
    };
    private static readonly Option<int?> StageOption = NumberOption.Whole("--stage", "a whole number above 0", n => n > 0,
        "With --scene StageEditor: the stage to edit (default 1)", "N");
    private static readonly Option<string?> ContentDir = new("--content-dir")
    {
        Description = "Designers' stages: the game reads stages from DIR/Resources/StageData first; the editor saves there (default: content in the data folder)",
        HelpName = "DIR",
    };
    private static readonly Option<string?> EditorBatchOption = new("--editor-batch")
    {
        Description = "With --scene StageEditor: run the editor commands (load, save) in order, then quit; exit 1 when one fails",
        HelpName = "COMMANDS",
    };
    private static readonly Option<int?> PlayTestOption = NumberOption.Whole("--play-test", "a whole number above 0", n => n > 0,
        "Play stage N once from the title and quit when it ends or on Esc (the editor's P; give it a scratch --data-dir)", "N");
    private static readonly Option<bool> ExitOnTitle = new("--exit-on-title")
    {
        Description = "Quit at the first frame of the title screen, printing \"title: first_frame_ms=X\" (time since process start; for the startup benchmark)",
    };

    /// <summary>The game's version as built (its informational version), printed by --version.</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Breakroom: shoot balls, break the walls.");
        foreach (var o in new Option[] { DataDir, Scene, Headless, Frames, Seconds, Screenshot, Fullscreen, LogOption, Autoplay, Stages, CheckData, AdFill, AdLoadSeconds, AdFail, ExitOnTitle, Shots, SeedOption, SkillOption, StageOption, ContentDir, EditorBatchOption, PlayTestOption }) root.Options.Add(o);
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on failure writes the error and usage to <paramref name="error"/> and gives the exit code.</summary>
    public static (LaunchOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var root = CreateRoot();
        var result = root.Parse(args);
        if (result.Errors.Count > 0) return Fail(root, error, result.Errors[0].Message);
        if (result.GetResult(root.Options.OfType<VersionOption>().Single()) is not null)
        {
            output.WriteLine(Version);
            return (null, EXIT_OK);
        }
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, EXIT_OK);
        }
        var o = new LaunchOptions(result.GetValue(DataDir), result.GetValue(Scene), result.GetValue(Headless), result.GetValue(Frames),
            result.GetValue(Seconds), result.GetValue(Screenshot), result.GetValue(Fullscreen), result.GetValue(LogOption),
            result.GetValue(Autoplay), result.GetValue(Stages), result.GetValue(CheckData),
            result.GetValue(AdFill), result.GetValue(AdLoadSeconds), result.GetValue(AdFail), result.GetValue(ExitOnTitle),
            result.GetValue(Shots), result.GetValue(SeedOption), result.GetValue(SkillOption),
            result.GetValue(StageOption), result.GetValue(ContentDir), result.GetValue(EditorBatchOption), result.GetValue(PlayTestOption));
        string? problem =
            o.Headless && o.Screenshot is not null ? "--screenshot needs a window; leave out --headless" :
            o.Stages is not null && !o.Autoplay ? "--stages needs --autoplay" :
            o.Autoplay && o.Scene is not null ? "--autoplay plays the game; leave out --scene" :
            o.Shots is not null && !o.Autoplay ? "--shots needs --autoplay" :
            o.Skill is not null && !o.Autoplay ? "--skill needs --autoplay" :
            o.Skill is not null && !o.Skill.Equals("novice", StringComparison.OrdinalIgnoreCase) && !o.Skill.Equals("expert", StringComparison.OrdinalIgnoreCase)
                ? $"--skill must be novice or expert, not \"{o.Skill}\"" :
            o.Shots is not null && o.Headless ? "--shots needs a window; leave out --headless" :
            o.Shots is { Length: 0 } ? "--shots needs a folder" :
            o.CheckData && (o.Autoplay || o.Scene is not null) ? "--check-data runs alone; leave out --autoplay and --scene" :
            EditorCheck(o) is { } editorProblem ? editorProblem :
            o.Headless && !o.Autoplay && !o.CheckData && o.EditorBatch is null && o.Frames is null && o.Seconds is null
                ? "--headless needs --frames or --seconds (or --autoplay, or --editor-batch)" :
            o.Screenshot is { Length: 0 } ? "--screenshot needs a file name" :
            o.DataDir is { Length: 0 } ? "--data-dir needs a folder" :
            o.ExitOnTitle && (o.Autoplay || o.Scene is not null || o.CheckData) ? "--exit-on-title runs the game alone; leave out --autoplay, --scene and --check-data" :
            SceneCheck(o);
        // Checked last, since valid values take effect for the test ad network at once.
        if (problem is null && (o.AdFill is not null || o.AdLoadSeconds is not null || o.AdFail is not null))
            problem = Lumkit.Ads.AdNetworkSettings.ApplyCommandLine(o.AdFill, o.AdLoadSeconds, o.AdFail);
        return problem is null ? (o, EXIT_OK) : Fail(root, error, problem);
    }

    private static string? EditorCheck(LaunchOptions o)
    {
        bool editor = string.Equals(o.Scene, Breakroom.Editor.StageEditorScene.NAME, StringComparison.Ordinal);
        if (o.Stage is not null && !editor) return "--stage needs --scene StageEditor";
        if (o.EditorBatch is not null && !editor) return "--editor-batch needs --scene StageEditor";
        if (o.ContentDir is { Length: 0 }) return "--content-dir needs a folder";
        if (o.PlayTest is not null && (o.Autoplay || o.Scene is not null || o.CheckData)) return "--play-test plays the game; leave out --autoplay, --scene and --check-data";
        if (o.EditorBatch is { } batch && Breakroom.Editor.StageEditorLaunch.ParseBatch(batch).Bad is { } bad)
            return bad.Length == 0 ? "--editor-batch needs commands (load, save)" : $"--editor-batch: \"{bad}\" is not an editor command (load, save)";
        return null;
    }

    private static string? SceneCheck(LaunchOptions o) =>
            o.Scene is not null && !Engine.SceneManager.IsRegistered(o.Scene)
                ? $"unknown scene \"{o.Scene}\" (scenes: {string.Join(", ", Engine.SceneManager.RegisteredScenes.Order())})" :
            null;

    private static (LaunchOptions?, int) Fail(RootCommand root, TextWriter error, string message)
    {
        error.WriteLine("breakroom: " + message);
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = error, Error = error });
        return (null, EXIT_USAGE);
    }
}
