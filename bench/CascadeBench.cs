/*
 * Plays the last stage repeatedly through simulated pointer input and reports how frame time and
 * memory respond to the number of balls. Run registers a start-up hook that creates a
 * CascadePlayer, writes the upgrade levels into the host's preferences, hands the player its input
 * and attempt count, and starts the game in a window or headless. From then on the player's Update
 * drives everything: it clicks through the title and result screens, samples and shoots during
 * play, and closes an attempt on the first update after play ends. Run watches the player's Done
 * flag when headless, while a window runs until the player quits the application.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// The last stage with every upgrade at its top level, where gate cascades grow largest: a scripted player presses
/// PLAY and fires the whole stock through the stage's extra-ball gates in turn (dragging the aim onto a gate's
/// centre, then releasing), attempt after attempt. Per attempt it prints the peak of balls in the field, the ball
/// pool's size at its peak and after the attempt, the time per frame of play (median, 99th percentile, max, and how
/// many frames took longer than a 60 fps frame), the process's resident memory at its peak and after the attempt
/// and the managed heap after it; at the end, the median frame time by the number of balls in the field.
/// Arguments: [attempts (default 12)] [--window (under xvfb-run; frame cap lifted)].
/// </summary>
public static class CascadeBench
{
    private const int TOP_LEVEL = 30;
    private const int LAST_STAGE = 30;

    public static int Run(string[] args)
    {
        // The count is read from the first argument only; a missing, unreadable or non-positive
        // one gives 12. So "--window 5" plays 12 attempts and "5 --window" plays 5.
        int attempts = args.Length > 0 && int.TryParse(args[0], out var a) && a > 0 ? a : 12;
        bool window = args.Contains("--window");
        Log.Enabled = false;
        GameScenes.RegisterAll();
        string dir = Path.Combine(Path.GetTempPath(), "breakroom-cascade-" + Guid.NewGuid().ToString("N"));
        CascadePlayer? player = null;
        void Hook()
        {
            var go = new GameObject("CascadePlayer");
            EngineObject.DontDestroyOnLoad(go);
            player = go.AddComponent<CascadePlayer>();
        }
        // Registered before the host starts, so the player exists once start-up hooks have run;
        // the finally block removes it so that a later start in this process does not create
        // another.
        SceneManager.AddStartupHook(Hook);
        try
        {
            Console.WriteLine($"stage {LAST_STAGE}, ball/speed/coin level {TOP_LEVEL}, the stock fired through the extra-ball gates, {(window ? "window" : "headless")}");
            if (window)
            {
                var input = new ScriptedInput(new Vector2(540, 960));
                WindowHost host;
                // A window that cannot be opened is reported as a message and exit code 1 instead
                // of an unhandled exception.
                try { host = new WindowHost(new HostOptions { DataPath = dir, InputSource = input }); }
                catch (InvalidOperationException ex)
                {
                    Console.Error.WriteLine("cascade: " + ex.Message + " (run under xvfb-run -a)");
                    return 1;
                }
                using (host)
                {
                    Prepare(host);
                    // A cap this high keeps the frame limiter from padding short frames to a fixed
                    // length, which would hide their real cost.
                    Application.TargetFrameRate = 1000;
                    CascadePlayer.Configure(input, attempts);
                    host.Start(Breakroom.Program.DEFAULT_SCENE);
                    host.Run();
                }
            }
            else
            {
                using var host = new HeadlessHost(new HostOptions { DataPath = dir });
                Prepare(host);
                CascadePlayer.Configure(host.Input, attempts);
                host.Start(Breakroom.Program.DEFAULT_SCENE);
                while (player is not { Done: true } && !Application.IsQuitting) host.Step();
            }
            player?.PrintByBalls();
            Console.WriteLine($"cascade: attempts={player?.Played ?? 0} peak_balls={player?.PeakOfAll ?? 0} frames={Time.FrameCount}");
            // Succeeds only when the requested number of attempts was played; quitting early gives
            // 1.
            return player?.Played == attempts ? 0 : 1;
        }
        finally
        {
            SceneManager.RemoveStartupHook(Hook);
            // A file still in use leaves the directory behind rather than replacing the
            // benchmark's result with an exception.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Must run between creating the host and starting it, so that the scene finds the stage and
    /// levels already stored.
    /// </summary>
    private static void Prepare(Host host)
    {
        host.Prefs.SetInt(PrefsKeys.NowStage, LAST_STAGE);
        foreach (var key in new[] { PrefsKeys.BallCountLevel, PrefsKeys.SpeedLevel, PrefsKeys.GetCoinLevel })
            host.Prefs.SetInt(key, TOP_LEVEL);
    }

    /// <summary>Plays through the pointer and measures each frame from one of its updates to the next.</summary>
    private sealed class CascadePlayer : Behaviour
    {
        private const int SHOT_GAP_FRAMES = 6;
        private const float AIM_TOLERANCE_DEG = 0.5f;
        private const float DRAG_STEP_PX = 0.4f;
        /// <summary>
        /// A shot still off target on its 300th aiming frame is released anyway, so an unreachable
        /// gate cannot stall the attempt.
        /// </summary>
        private const int MAX_AIM_FRAMES = 300;
        private const int CLICK_GAP_FRAMES = 30;
        private const double FRAME_60_MS = 1000.0 / 60.0;
        /// <summary>
        /// Width of a group in the closing table: 250 balls fall under key 2, printed as 200-299.
        /// </summary>
        private const int BUCKET = 100;
        /// <summary>
        /// 216,000 frames, an hour at 60 fps, after which the player gives up.
        /// </summary>
        private const long FRAME_LIMIT = 60L * 60 * 60;

        /// <summary>
        /// Static because AddComponent takes no arguments; Configure fills both fields before the
        /// host starts, and Update does nothing while the input is null.
        /// </summary>
        private static ScriptedInput? _input;
        private static int _attempts;

        private readonly Stopwatch _clock = new();
        private readonly List<double> _frameMs = new();
        /// <summary>
        /// Kept across attempts, unlike the other samples, and sorted so that the closing table
        /// runs from few balls to many.
        /// </summary>
        private readonly SortedDictionary<int, List<double>> _byBalls = new();
        private DependencyInjector? _injector;
        private Vector2 _pointer;
        /// <summary>
        /// Each flag marks a press still held: _aiming for a shot being dragged, _release for a
        /// button click that ends on the next update.
        /// </summary>
        private bool _aiming, _release;
        private int _shots, _aimFrames, _gap, _wait, _peakBalls, _peakPool;
        private long _peakRss;

        public static void Configure(ScriptedInput input, int attempts) => (_input, _attempts) = (input, attempts);

        public bool Done { get; private set; }
        public int Played { get; private set; }
        public int PeakOfAll { get; private set; }

        protected override void Update()
        {
            // The time since the previous Update spans a whole turn of the loop, including this
            // player's own work. The very first update has no predecessor and counts as 0.
            double ms = _clock.IsRunning ? _clock.Elapsed.TotalMilliseconds : 0;
            _clock.Restart();
            if (Done || _input is null) return;
            if (Time.FrameCount > FRAME_LIMIT) Finish();
            // The injector is accepted only once its flow exists, and remembering it makes the
            // subscription happen a single time.
            if (_injector is null && GameObject.FindFirstObjectByType<DependencyInjector>() is { ApplicationFlow: { } loop } injector)
            {
                _injector = injector;
                loop.PhaseStarted += OnPhaseStarted;
            }
            if (_injector?.ApplicationFlow is not { } flow || _injector.InFieldBallActiveController is not { } balls) return;
            // The press and the release of a click fall in separate frames, and nothing else is
            // done in the releasing one.
            if (_release)
            {
                _input.PointerUp(_pointer);
                _release = false;
                return;
            }
            if (flow.Phase == ApplicationFlow.LoopPhase.InGame)
            {
                _frameMs.Add(ms);
                int n = balls.ActiveBallCount;
                if (!_byBalls.TryGetValue(n / BUCKET, out var list)) _byBalls[n / BUCKET] = list = new List<double>();
                list.Add(ms);
                _peakBalls = Math.Max(_peakBalls, n);
                // Active and pooled balls together give the number of ball objects in existence,
                // not just those in play.
                _peakPool = Math.Max(_peakPool, n + balls.BallPool.Count);
                // Resident memory is read on every 30th frame only, since the query itself takes
                // time; a shorter spike can be missed.
                if (Time.FrameCount % 30 == 0) _peakRss = Math.Max(_peakRss, Rss());
                Shoot();
                return;
            }
            // Samples left over outside play mean an attempt has just ended. EndAttempt clears
            // them, so this happens once per attempt.
            if (_frameMs.Count > 0) EndAttempt(flow, balls);
            // Counts down only outside play and after the release, so 30 idle frames separate a
            // button's release from the next click.
            if (_wait-- > 0) return;
            switch (flow.Phase)
            {
                case ApplicationFlow.LoopPhase.Title when _injector.UITitle is { IsShown: true } title:
                    Click(((UITemplate.ButtonClickGameBeginInteraction)title.GameBeginInteraction!).Button!);
                    break;
                case ApplicationFlow.LoopPhase.Result:
                    // An open ad is closed before the coin button is tried. The search includes
                    // inactive objects, hence the checks that the view is shown and its button is
                    // active in the hierarchy.
                    if (GameObject.FindFirstObjectByType<Lumkit.Ads.TestAdView>(includeInactive: true) is { IsShown: true, CloseButton: { } close } && close.GameObject.ActiveInHierarchy)
                        Click(close);
                    else if (_injector.UIReward is { IsShown: true, GetCoinButton: { } coin } && coin.GameObject.ActiveInHierarchy)
                        Click(coin);
                    break;
            }
        }

        // A cleared last stage moves on to the first; every attempt plays the last one again. The title makes the stage
        // right after this notice.
        private void OnPhaseStarted(ApplicationFlow.LoopPhase phase)
        {
            var stage = _injector!.StageIdIncrementer!;
            if (phase != ApplicationFlow.LoopPhase.Title) return;
            // Going from stage 1 to 30 takes 29 steps. The bound ends the loop even if the last
            // stage never comes up.
            for (int i = 0; i < LAST_STAGE && stage.StageId != LAST_STAGE; i++) stage.Next();
        }

        /// <summary>
        /// Runs once per frame of play and carries a shot through three steps: press at the screen
        /// centre, drag over many frames until the aim fits, release to fire. The state between
        /// frames is in _aiming, _aimFrames and _gap.
        /// </summary>
        private void Shoot()
        {
            // After a release six frames pass without action and the seventh may press again. An
            // empty stock stops new presses.
            if (_injector!.BallStock!.RestStock <= 0 || _gap-- > 0) return;
            var control = GameObject.FindFirstObjectByType<ControlBehaviour>()!;
            if (!_aiming)
            {
                _pointer = _input!.ScreenSize / 2f;
                _input.MoveTo(_pointer);
                _input.PointerDown(_pointer);
                _aiming = true;
                _aimFrames = 0;
                return;
            }
            // Looked up anew on each frame because the active gates can change while aiming. The
            // shot number picks one in turn: with three gates, shots 0, 1, 2, 3 aim at gates 0, 1,
            // 2, 0. Without such a gate the aim is straight ahead.
            var gates = GameObject.FindFirstObjectByType<StageObject>()!.ActiveGates.Where(g => g.GateDatum?.Type == GateType.PlusBall).ToList();
            var want = gates.Count > 0 ? Angles(gates[_shots % gates.Count].Transform.Position - control.ShootOrigin.Position) : (Yaw: 0f, Pitch: 0f);
            var now = Angles(control.ShootOrigin.Forward);
            float dy = want.Yaw - now.Yaw, dp = want.Pitch - now.Pitch;
            bool turnYaw = MathF.Abs(dy) > AIM_TOLERANCE_DEG, turnPitch = MathF.Abs(dp) > AIM_TOLERANCE_DEG;
            // Within tolerance on both axes the drag ends. Otherwise at least one axis is
            // non-zero, so the direction below can be normalized; a diagonal step is still 0.4 px
            // long, about 0.28 px on each axis.
            if ((turnYaw || turnPitch) && ++_aimFrames < MAX_AIM_FRAMES)
            {
                // Dragging right swings the view right; dragging up raises the look.
                _pointer += Vector2.Normalize(new Vector2(turnYaw ? MathF.Sign(dy) : 0f, turnPitch ? MathF.Sign(dp) : 0f)) * DRAG_STEP_PX;
                _input!.MoveTo(_pointer);
                return;
            }
            _input!.PointerUp(_pointer);
            _aiming = false;
            _shots++;
            _gap = SHOT_GAP_FRAMES;
        }

        /// <summary>
        /// Prints one attempt's figures and resets the per-attempt state. The caller guarantees at
        /// least one sample, which the percentile and median indexing relies on.
        /// </summary>
        private void EndAttempt(ApplicationFlow flow, InFieldBallActiveController balls)
        {
            Played++;
            // The second collection reclaims objects that had to wait for their finalizers, so the
            // memory printed below is closer to what the game really keeps.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var sorted = _frameMs.Order().ToArray();
            // Nearest-rank percentile: for 250 samples, 0.99 * 250 = 247.5 rounds up to rank 248,
            // which is index 247.
            double p99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
            int slow = _frameMs.Count(ms => ms > FRAME_60_MS);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"attempt {Played} ({(flow.Phase == ApplicationFlow.LoopPhase.Result ? "cleared" : "lost")}): frames={_frameMs.Count} peak_balls={_peakBalls} pool_peak={_peakPool} " +
                $"pool_after={balls.ActiveBallCount + balls.BallPool.Count} ms_median={sorted[sorted.Length / 2]:0.00} ms_p99={p99:0.00} ms_max={sorted[^1]:0.0} " +
                $"frames_over_16.7ms={slow} peak_rss_mb={_peakRss / 1048576.0:0} rss_after_mb={Rss() / 1048576.0:0} heap_after_mb={GC.GetTotalMemory(true) / 1048576.0:0.0}"));
            // Has to come before the reset below, which sets this attempt's peak back to zero.
            PeakOfAll = Math.Max(PeakOfAll, _peakBalls);
            _frameMs.Clear();
            // Zeroing the shot count makes the next attempt begin with the first gate again.
            _peakBalls = _peakPool = _shots = 0;
            _peakRss = 0;
            _aiming = false;
            if (Played >= _attempts) Finish();
        }

        public void PrintByBalls()
        {
            // A list is created only when a sample is about to be added, so none is empty here.
            // For 50 samples the 95th percentile is rank 48, index 47.
            foreach (var (bucket, list) in _byBalls)
            {
                var sorted = list.Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"balls {bucket * BUCKET}-{bucket * BUCKET + BUCKET - 1}: frames={sorted.Length} ms_median={sorted[sorted.Length / 2]:0.00} ms_p95={sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1]:0.00}"));
            }
        }

        private void Finish()
        {
            Done = true;
            // The window host keeps running until the application quits, whereas the headless loop
            // in Run checks Done itself.
            if (!Application.IsHeadless) Application.Quit();
        }

        private void Click(Component target)
        {
            var rt = target.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{target} has no rectangle");
            // The rectangle's centre is converted to screen coordinates, because the simulated
            // pointer works in those.
            _pointer = rt.LocalToScreen(rt.Rect.Center);
            _input!.MoveTo(_pointer);
            _input.PointerDown(_pointer);
            // Only the press happens now; Update lifts the pointer at the same position on its
            // next call, and the idle wait starts after that.
            _release = true;
            _wait = CLICK_GAP_FRAMES;
        }

        /// <summary>
        /// Yaw is measured around the vertical axis from +Z toward +X, pitch upward from the
        /// horizontal, both in degrees: (1, 0, 0) gives yaw 90 and pitch 0.
        /// </summary>
        private static (float Yaw, float Pitch) Angles(Vector3 direction)
        {
            var d = Vector3.Normalize(direction);
            // Rounding can leave a normalized component slightly beyond 1, for which Asin would
            // return NaN; the clamp prevents that.
            return (MathF.Atan2(d.X, d.Z) * Rotation.RAD_TO_DEG, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotation.RAD_TO_DEG);
        }

        private static long Rss()
        {
            // A Process object caches its figures, so a new one is taken for each reading. The
            // result is in bytes.
            using var p = Process.GetCurrentProcess();
            return p.WorkingSet64;
        }
    }
}
