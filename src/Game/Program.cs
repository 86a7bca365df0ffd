/*
 * Turns the command line into one run of the game and its exit code. Main starts background
 * warm-up, parses the options, and then picks the first mode that applies: data check, simulation,
 * replay, editor batch, autoplay or plain play. The play modes build a headless or window host
 * from the settings that HostOptionsFor makes, start a scene on it and step it until a limit, a
 * failure or a quit. The static recording session links these steps: Main must set it before a
 * host is built, because HostOptionsFor wraps the input with it and Ended writes it out.
 */
using Assets.MainGame;
using Engine;
using Lumkit.Manager;

namespace Breakroom;

public static class Program
{
    /// <summary>The scene a plain launch starts in: the logo, then the main scene.</summary>
    public const string DEFAULT_SCENE = AppLaunchScene.NAME;

    public const string APP_NAME = "Breakroom";

    /// <summary>The file in the data folder whose lock keeps a second copy of the game off the folder.</summary>
    public const string LOCK_FILE_NAME = "breakroom.lock";

    /// <summary>The game's folder in the per-user application data.</summary>
    public const string DATA_FOLDER_NAME = "Breakroom";

    public const string LOG_FILE_NAME = "breakroom.log";

    /// <summary>Set to "1", the game runs without opening the sound device.</summary>
    public const string NO_AUDIO_VARIABLE = "BREAKROOM_NO_AUDIO";

    /// <summary>The game screen: portrait 9:16, a phone held upright.</summary>
    public const int SCREEN_WIDTH = 540, SCREEN_HEIGHT = 960;

    /// <summary>How long a second copy's window shows why it does not start.</summary>
    private static readonly TimeSpan InUseMessageTime = TimeSpan.FromSeconds(2);

    public static int Main(string[] args)
    {
        CommandLine.WarmUp();
        // The methods this launch needs are compiled ahead from the last such launch's record while it starts (the
        // record is read on a worker: the options are parsed meanwhile).
        bool window = !args.Any(static a => a is "--headless" or "--check-data" or "--simulate");
        // The mode is guessed from the raw arguments because the options are parsed further down.
        // Nothing waits for this task, so the launch goes on whether or not the profile is ready.
        Task.Run(() => JitProfile.Start(DATA_FOLDER_NAME, window ? "window" : "headless"));
        if (window)
        {
            // The culture tables first: their library would otherwise wait for the driver's to finish loading.
            _ = System.Globalization.CultureInfo.CurrentCulture.CompareInfo.Compare("a", "b", System.Globalization.CompareOptions.None);
            GraphicsLibraries.PreloadInBackground();
        }
        BootWarmup.Start();
        GameScenes.RegisterAll();
        // Null options mean there is nothing to run, and the parser's code becomes the exit code.
        // The writers get lambdas, so the console streams are not fetched by this line itself.
        var (options, code) = CommandLine.Parse(args, new DeferredWriter(static () => Console.Out), new DeferredWriter(static () => Console.Error));
        if (options is null) return code;

        Log.Enabled = options.Log;
        if (options.ExitOnTitle) SceneManager.AddStartupHook(TitleFrameProbe.Hook(new DeferredWriter(static () => Console.Out)));
        // A designer's stages are read first everywhere, the data check included.
        if (options.ContentDir is not null) StageFiles.ContentFolder = Path.GetFullPath(options.ContentDir);
        if (options.Debug) SceneManager.AddStartupHook(Lumkit.DebugTools.DebugOverlay.Install);
        // The data check and the simulation return here, ahead of the display test, the recording
        // and the creation of any host.
        if (options.CheckData) return DataCheck.Run(Console.Out);
        if (options.Simulate) return Balance.BalanceSimulator.Run(SimulationSettingsOf(options), Console.Out, Console.Error).GetAwaiter().GetResult();
        // Before the data folder is touched: without a display the window library would crash the process.
        if (!options.Headless && Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("breakroom: " + noDisplay);
            return CommandLine.EXIT_FAILURE;
        }
        // A replay supplies its own folder, seed, input, filter and frame time through this
        // callback. It runs while _recording is still null, so a null filter stays null and no
        // recorder is wrapped around the replayed input.
        if (options.Replay is not null) return ReplayCommand.Run(options, (dir, seed, input, filter, frameTime) =>
            HostOptionsFor(options, input, filter, frameTime, dir, seed), Console.Out, Console.Error);
        var recording = RecordingSession.For(options, out var notWritable);
        if (notWritable is not null)
        {
            Console.Error.WriteLine("breakroom: " + notWritable);
            return CommandLine.EXIT_FAILURE;
        }
        // Stored before any of the runs below, since HostOptionsFor reads the field while the host
        // is being built.
        _recording = recording;
        // The editor scene picks up its launch data from this static, so it has to be set before a
        // host starts the scene. The content folder was settled above, and the commands stay null
        // when no batch was given.
        if (options.Scene == Breakroom.Editor.StageEditorScene.NAME)
            Breakroom.Editor.StageEditorLaunch.Current = new Breakroom.Editor.StageEditorLaunch(
                options.Stage ?? Breakroom.Editor.StageEditorLaunch.DEFAULT_STAGE, StageFiles.ContentFolder,
                options.EditorBatch is { } batch ? Breakroom.Editor.StageEditorLaunch.ParseBatch(batch).Commands : null);
        // Held until Main returns, so it outlives the host that the run methods create and
        // dispose. It is null without a play test.
        using var playTest = options.PlayTest is { } playStage ? Breakroom.Editor.PlayTestRun.Install(playStage, Console.Out) : null;
        try
        {
            // The order decides between combined options: an editor batch wins over autoplay, and
            // autoplay over a plain run.
            if (options.EditorBatch is not null) return RunEditorBatch(options);
            if (options.Autoplay) return options.Headless ? RunAutoplayHeadless(options) : RunAutoplayWindow(options);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            // The message window appears just for a folder in use by another copy, and not in
            // headless mode. Other data folder errors end with the console line alone.
            if (ex is DataFolderInUseException && !options.Headless) MessageWindow.Show(APP_NAME, ex.Message, InUseMessageTime);
            return CommandLine.EXIT_FAILURE;
        }
    }

    /// <summary>Frames a headless autoplay run may take per stage before it gives up (an hour of game time).</summary>
    public const int AUTOPLAY_FRAMES_PER_STAGE_LIMIT = 60 * 60 * 60;

    /// <summary>The run's recording, with <c>--record</c>.</summary>
    private static RecordingSession? _recording;

    /// <summary>
    /// Explicit arguments win over the launch options, and those over the defaults: with a null
    /// seed argument and no seed option, the seed is RandomSource.DEFAULT_SEED. The input filter
    /// falls back to the recorder's wrapper if a recording is active.
    /// </summary>
    private static HostOptions HostOptionsFor(LaunchOptions o, IInputSource? input = null, Func<IInputSource, IInputSource>? filter = null,
        Func<float, float>? frameTime = null, string? dataPath = null, int? seed = null) => new()
    {
        // The host prepares the folder once it holds the folder's lock.
        DataPath = dataPath ?? o.DataDir ?? DataFolder.DefaultPath(DATA_FOLDER_NAME),
        AppName = APP_NAME,
        DataFolderName = DATA_FOLDER_NAME,
        TempFolderPrefix = "breakroom-",
        LockFileName = LOCK_FILE_NAME,
        LogFileName = LOG_FILE_NAME,
        NoAudioVariable = NO_AUDIO_VARIABLE,
        DefaultFont = "Fonts/Quicksand-Bold",
        ScreenWidth = SCREEN_WIDTH,
        ScreenHeight = SCREEN_HEIGHT,
        ReferenceResolution = new System.Numerics.Vector2(1080, 1920),
        LogToFile = o.Log,
        Fullscreen = o.Fullscreen,
        IconPaths = [.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(size => $"Icons/icon-{size}")],
        InputSource = input,
        Seed = seed ?? o.Seed ?? RandomSource.DEFAULT_SEED,
        InputFilter = filter ?? (_recording is { } r ? r.Wrap : null),
        FrameTime = frameTime,
        OpenPrefsEarly = true,
        FirstFrameText = CommonViews.LogoText,
    };

    /// <summary>Ends a run: writes its recording first, when one was asked for.</summary>
    private static int Ended(int code) => _recording?.End(code, Console.Out, Console.Error) ?? code;

    private static int RunAutoplayHeadless(LaunchOptions o)
    {
        using var host = new HeadlessHost(HostOptionsFor(o));
        _recording?.Begin(host);
        // Declared after the host, so it is disposed before the host whose input it drives.
        using var run = new AutoplayRun(host.Input, o.AutoplayStages, skill: o.AutoplaySkill, policy: o.AutoplayPolicy,
            stageLines: o.StageLines ? Console.Out : null);
        // Cancelling the signal's default action keeps the process alive. The quit request then
        // ends the loop below, so the summary is still printed and the recording written.
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; Application.Quit(); });
        host.Start(DEFAULT_SCENE);
        // A frame count wins over seconds, which are turned into frames at 60 per second and
        // rounded up. With neither, three stages get 3 × 216,000 = 648,000 frames. The cast to
        // long comes before the multiplication, because an int would overflow from 9,943 stages
        // on.
        long limit = o.Frames ?? (o.Seconds is { } s ? (long)Math.Ceiling(s * 60) : (long)AUTOPLAY_FRAMES_PER_STAGE_LIMIT * o.AutoplayStages);
        for (long i = 0; i < limit && !run.IsDone && !GameFailure.HasFailed && !Application.IsQuitting; i++) host.Step();
        return Ended(Finish(run));
    }

    private static int RunAutoplayWindow(LaunchOptions o)
    {
        string? shots = null;
        if (o.Shots is not null)
        {
            try
            {
                // Created before the window opens, so an unusable folder ends the run early with
                // one line. FullName makes the path absolute.
                shots = Directory.CreateDirectory(o.Shots).FullName;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"breakroom: the screenshot folder {o.Shots} cannot be created: {ex.Message}");
                return CommandLine.EXIT_FAILURE;
            }
        }
        // One input object is shared: the host reads it as its input source, and the autoplay run
        // below is given the same instance to play through.
        var input = new ScriptedInput(new System.Numerics.Vector2(SCREEN_WIDTH, SCREEN_HEIGHT));
        WindowHost host;
        try
        {
            // The catch covers construction alone. An InvalidOperationException thrown later,
            // while the game runs, is not turned into this short message.
            host = new WindowHost(HostOptionsFor(o, input));
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            return CommandLine.EXIT_FAILURE;
        }
        using (host)
        {
            var tour = shots is null ? null : new AutoplayRun.ShotTour(shots, host.SaveScreenshot, Console.Out);
            _recording?.Begin(host);
            using var run = new AutoplayRun(input, o.AutoplayStages, tour, o.AutoplaySkill, o.AutoplayPolicy, o.StageLines ? Console.Out : null);
            host.Start(DEFAULT_SCENE);
            // The value Run returns is not used here; the exit code comes from Finish, which looks
            // at the failures.
            host.Run(o.Frames, o.Seconds, o.Screenshot);
            return Ended(Finish(run));
        }
    }

    /// <summary>
    /// The policies are a comma-separated list, and a name that does not parse counts as Greedy
    /// instead of stopping the run. Out must already be set when this is called, as it has no
    /// default.
    /// </summary>
    private static Balance.SimulationSettings SimulationSettingsOf(LaunchOptions o) => new(
        o.Stages ?? Balance.SimulationSettings.DEFAULT_STAGES, o.Players ?? Balance.SimulationSettings.DEFAULT_PLAYERS,
        (o.Policy ?? AutoplayPolicy.Greedy.Name()).Split(',').Select(n => AutoplayPolicies.TryParse(n, out var p) ? p : AutoplayPolicy.Greedy).ToList(),
        o.Jobs ?? Environment.ProcessorCount, o.Seed ?? RandomSource.DEFAULT_SEED, o.Out!);

    private static int Finish(AutoplayRun run)
    {
        // A failure of the game takes precedence over one reported by the bot. The three report
        // lines are printed in either case, and the failure just changes the exit code.
        string? failure = GameFailure.Message ?? run.Bot?.Failure;
        if (failure is not null) Console.Error.WriteLine("breakroom: " + failure);
        Console.Out.WriteLine(run.SoundLine());
        Console.Out.WriteLine(run.UpgradeLine());
        Console.Out.WriteLine(run.Summary());
        return failure is null ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
    }

    /// <summary>A run that the game stopped on an error ends with its one line and code 1.</summary>
    private static int FailedOr(int code)
    {
        // A game failure overrides whatever code was passed in; without one the code passes
        // through unchanged.
        if (GameFailure.Message is not { } failure) return code;
        Console.Error.WriteLine("breakroom: " + failure);
        return CommandLine.EXIT_FAILURE;
    }

    private static int RunHeadless(LaunchOptions o)
    {
        using var host = new HeadlessHost(HostOptionsFor(o));
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; Application.Quit(); });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; Application.Quit(); });
        _recording?.Begin(host);
        host.Start(o.Scene ?? DEFAULT_SCENE);
        // Without a frame count, Seconds must be set, or reading Value throws. Rounding up means a
        // tiny duration still runs: 0.01 s gives 0.6, hence 1 frame, and 2.5 s gives 150.
        int frames = o.Frames ?? (int)Math.Ceiling(o.Seconds!.Value * 60);
        for (int i = 0; i < frames && !GameFailure.HasFailed && !Application.IsQuitting; i++) host.Step();
        // Prints the engine's own counters, not the requested number, since a failure or a quit
        // can end the loop early.
        Console.Out.WriteLine($"ran {Time.FrameCount} frames ({Time.UnscaledTimeSinceStart:0.00} s of game time) in scene {SceneManager.ActiveSceneName}");
        return Ended(FailedOr(CommandLine.EXIT_OK));
    }

    /// <summary>The editor's commands, in a window or without: exit 1 with the failing command's line.</summary>
    private static int RunEditorBatch(LaunchOptions o)
    {
        if (o.Headless)
        {
            using var host = new HeadlessHost(HostOptionsFor(o));
            host.Start(o.Scene);
            // Stops as soon as the batch has an outcome, and the frame limit keeps a batch that
            // never finishes from looping for ever.
            for (int i = 0; i < EDITOR_BATCH_FRAME_LIMIT && Breakroom.Editor.EditorBatch.Outcome is null && !GameFailure.HasFailed; i++) host.Step();
        }
        else
        {
            int code = RunWindow(o);
            // RunWindow has already printed the reason for a failing code, so it is passed on
            // without a second message.
            if (code != CommandLine.EXIT_OK) return code;
        }
        if (Breakroom.Editor.EditorBatch.Outcome is not { } outcome)
        {
            Console.Error.WriteLine("breakroom: the editor did not run its commands");
            // The code is a failure either way; FailedOr is called to print the game's own error
            // too, if there is one.
            return FailedOr(CommandLine.EXIT_FAILURE);
        }
        if (outcome.Error is null) return FailedOr(CommandLine.EXIT_OK);
        Console.Error.WriteLine("breakroom: " + outcome.Error);
        return CommandLine.EXIT_FAILURE;
    }

    /// <summary>Frames an editor batch may take to start and run its commands.</summary>
    private const int EDITOR_BATCH_FRAME_LIMIT = 600;

    private static int RunWindow(LaunchOptions o)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(HostOptionsFor(o));
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("breakroom: " + ex.Message);
            return CommandLine.EXIT_FAILURE;
        }
        using (host)
        {
            _recording?.Begin(host);
            host.Start(o.Scene ?? DEFAULT_SCENE);
            // Evaluated from the inside out: the window loop runs, a game failure replaces its
            // code, then the recording is written with the final code while the host is still
            // open.
            return Ended(FailedOr(host.Run(o.Frames, o.Seconds, o.Screenshot)));
        }
    }
}
