using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The loop in a Raylib window: the options' screen size at first, resizable, the game area letterboxed to that shape, 60 fps.
/// Esc never quits; F11 toggles fullscreen; size, position and fullscreen are remembered. While minimised or
/// unfocused the game is in the background and the loop sleeps instead of spinning.
/// </summary>
public sealed class WindowHost : Host
{
    private const int BACKGROUND_POLL_MS = 50;

    private readonly RaylibInput _input = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _everFocused;
    private bool _shown;
    private bool _windowOpen;
    private bool _drawnNotShown;
    private RenderViewport _viewport;
    private int _screenVersion;
    private System.Numerics.Vector2 _dpiScale = System.Numerics.Vector2.One;
    private bool _cursorLocked;
    private bool _cursorHidden;

    public WindowHost(HostOptions? options = null)
        : base(options ??= new HostOptions(), options.DataPath ?? DataFolder.DefaultPath(options.DataFolderName))
    {
        Application.IsHeadless = false;
        try
        {
            OpenWindow();
        }
        catch
        {
            Dispose();
            throw;
        }
        IInputSource source = Options.InputSource ?? _input;
        Input.Source = Options.InputFilter?.Invoke(source) ?? source;
        Application.TargetFrameRateChanged += fps => Raylib.SetTargetFPS(fps);
    }

    /// <summary>Overrides the minimised/unfocused test (for measuring the background wait where no window manager can minimise).</summary>
    internal bool? ForcedBackground { get; set; }

    /// <summary>The window's game area in window pixels.</summary>
    public RenderViewport Viewport => _viewport;

    private void OpenWindow()
    {
        // Without a display the window library crashes the process instead of failing.
        if (Display.Problem() is { } problem) throw new InvalidOperationException(problem);
        var state = WindowState.Load(DataPath, Options.ScreenWidth, Options.ScreenHeight);
        // Hidden until the first frame is drawn, so the window never shows a blank frame.
        // High-DPI: the framebuffer has the display's pixels, and the game area's target is made at that size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        // Decoding the icons and the first frame's fonts needs no window: it runs while the window opens.
        var icons = Task.Run(LoadIcons);
        ReadFirstFrameText(state);
        Raylib.InitWindow(state.Width, state.Height, Options.AppName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the game window could not be opened (is there a display?)");
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(icons.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(Application.TargetFrameRate);

        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fit = WindowState.FitToMonitors(state, monitors);
        if (fit.W != state.Width || fit.H != state.Height) Raylib.SetWindowSize(fit.W, fit.H);
        if (monitors.Count > 0) Raylib.SetWindowPosition(fit.X, fit.Y);
        if (state.Fullscreen || Options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        UpdateViewport();
    }

    /// <summary>Starts reading the fonts of <see cref="HostOptions.FirstFrameText"/> at the scale the window's size will give its canvases.</summary>
    private void ReadFirstFrameText(WindowState state)
    {
        if (Options.FirstFrameText.Count == 0) return;
        var area = Letterbox.Fit(state.Width, state.Height, Options.ScreenWidth, Options.ScreenHeight);
        var reference = Options.ReferenceResolution;
        if (area.Width <= 0 || area.Height <= 0 || reference.X <= 0 || reference.Y <= 0) return;
        // A canvas's default scale: width and height matched half and half, in log space.
        float scale = MathF.Sqrt(area.Width / reference.X * (area.Height / reference.Y));
        foreach (var group in Options.FirstFrameText.GroupBy(static t => t.Font))
        {
            if (Resources.FindFile(group.Key, ".ttf", ".otf") is not { } file) continue;
            Text.FontFaceCache.Current.ReadAhead(file, group.Select(t => t.CanvasSize * scale));
        }
    }

    private Image[] LoadIcons()
    {
        var images = new List<Image>();
        foreach (var path in Options.IconPaths)
        {
            if (Resources.FindFile(path, ".png") is not { } file) { Log.Warning($"window icon {path} not found"); continue; }
            var image = Raylib.LoadImage(file);
            if (image.Width > 0) images.Add(image);
        }
        return images.ToArray();
    }

    private static unsafe void SetIcon(Image[] images)
    {
        if (images.Length > 0)
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    private void UpdateViewport()
    {
        _screenVersion = Screen.Version;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        _viewport = Screen.FollowWindowShape && rw > 0 && rh > 0
            ? new RenderViewport(0, 0, rw, rh)
            : Letterbox.Fit(rw, rh, Options.ScreenWidth, Options.ScreenHeight);
        // A resolution the game asked for is drawn at that size and scaled into the game area. One of another shape
        // (asked for before the area changed) would stretch the picture: it is dropped, and the game sees the area's size.
        if (Screen.RequestedResolution is { } asked && !SameShape(asked.Width, asked.Height, _viewport.Width, _viewport.Height))
        {
            Screen.DropRequest();
            _screenVersion = Screen.Version;
        }
        var (tw, th) = Screen.RequestedResolution is { } r ? (r.Width, r.Height) : (Math.Max(1, _viewport.Width), Math.Max(1, _viewport.Height));
        // On a high-DPI display the framebuffer has more pixels than the window has units: the mouse and the drawing
        // calls speak units, the game area and its target pixels.
        _dpiScale = new System.Numerics.Vector2(
            (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()), (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
        _input.Viewport = _viewport;
        _input.DpiScale = _dpiScale;
        _input.TargetSize = new System.Numerics.Vector2(tw, th);
        if (_hasTarget && _target.Texture.Width == tw && _target.Texture.Height == th) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(tw, th);
        // Matching the game area pixel for pixel, the blit needs no filtering; scaled, it is smoothed.
        if (tw != _viewport.Width || th != _viewport.Height) Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>Aspects within 1 % of each other (a resolution rounded to whole pixels keeps its area's shape).</summary>
    internal static bool SameShape(int w1, int h1, int w2, int h2) =>
        w1 > 0 && h1 > 0 && w2 > 0 && h2 > 0 && Math.Abs((double)w1 / h1 / ((double)w2 / h2) - 1.0) <= 0.01;

    /// <summary>
    /// Runs until the window is closed or the game quits, or until the frame or time limit is reached.
    /// With <paramref name="screenshotPath"/> the last frame drawn is saved as a PNG. Returns the process exit code.
    /// </summary>
    public int Run(int? maxFrames = null, double? maxSeconds = null, string? screenshotPath = null)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        long frames = 0;
        var clock = Stopwatch.StartNew();
        bool limited = maxFrames is not null || maxSeconds is not null;
        bool resumed = false;
        // The close button reads as pressed for one frame; the game may keep the window open to ask first.
        while (!Application.IsQuitting && !(Raylib.WindowShouldClose() && Application.MayClose()))
        {
            // From the key queue: a tap shorter than a frame never reads as held.
            var pressed = _input.CollectPressed();
            // Alt may have been let go within the frame too: a quick Alt+Enter comes as both keys in the queue.
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) || pressed.Contains(Key.LeftAlt) || pressed.Contains(Key.RightAlt);
            if (pressed.Contains(Key.F11) || (alt && pressed.Contains(Key.Enter))) ToggleFullscreen();

            bool focused = Raylib.IsWindowFocused();
            if (focused) _everFocused = true;
            // A window manager that never gives focus (a bare X server) must not freeze the game.
            bool minimised = ForcedBackground ?? (_shown && Raylib.IsWindowMinimized() && !limited);
            if (minimised)
            {
                if (!Application.IsInBackground)
                {
                    SendFocus(false);
                    Runtime.SetPaused(true);
                    Flush();
                }
                ApplyCursor(inBackground: true);
                Raylib.PollInputEvents();
                Thread.Sleep(BACKGROUND_POLL_MS);
                Runtime.Context.Drain();
                resumed = true;
                continue;
            }
            if (Application.IsInBackground) Runtime.SetPaused(false);
            // Behind another window the game still draws (the pause card, the music fading) but slowly. A run with a
            // frame or time limit (a test, a replay) plays on regardless, as it does when minimised.
            bool unfocused = _shown && _everFocused && !focused && !limited;
            if (unfocused == _focusSent)
            {
                SendFocus(!unfocused);
                if (unfocused) Flush();
            }

            if (Raylib.IsWindowResized())
            {
                Screen.DropRequest();
                UpdateViewport();
            }
            else if (_viewport.Width == 0 || _screenVersion != Screen.Version) UpdateViewport();
            float dt = resumed || frames == 0 ? 1f / Application.TargetFrameRate : Raylib.GetFrameTime();
            resumed = false;
            if (Options.FrameTime is { } frameTime) dt = frameTime(dt);

            ApplyCursor(inBackground: false);
            Runtime.BeginFrame(dt);
            DrawFrame();
            frames++;
            bool last = (maxFrames is { } mf && frames >= mf) || (maxSeconds is { } ms && clock.Elapsed.TotalSeconds >= ms);
            if (last && screenshotPath is not null) SaveScreenshot(screenshotPath);
            // End-of-frame work (a screenshot tour among it) still sees the frame before it is shown.
            EndFrame();
            ShowFrame();
            if (Options.InputSource is not null) _input.DropPressed();
            if (last) break;
            if (unfocused) Thread.Sleep(BACKGROUND_POLL_MS);
        }
        return 0;
    }

    /// <summary>Locks, hides or frees the window's cursor as <see cref="Cursor"/> asks; in the background it is always free.</summary>
    private void ApplyCursor(bool inBackground)
    {
        bool lockIt = !inBackground && Cursor.LockState == CursorLockMode.Locked;
        bool hide = !inBackground && !lockIt && !Cursor.Visible;
        if (lockIt != _cursorLocked)
        {
            if (lockIt) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorLocked = lockIt;
            _cursorHidden = lockIt;
        }
        if (!lockIt && hide != _cursorHidden)
        {
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
            _cursorHidden = hide;
        }
    }

    /// <summary>Cursor state the window applied last (for tests).</summary>
    internal (bool Locked, bool Hidden) AppliedCursor => (_cursorLocked, _cursorHidden);

    /// <summary>Draws the frame into the window's back buffer; <see cref="ShowFrame"/> puts it on screen.</summary>
    private void DrawFrame()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Engine.Rendering.SceneRenderer.HostTarget = _target;
        try { Runtime.Render(new RenderViewport(0, 0, _target.Texture.Width, _target.Texture.Height)); }
        finally { Engine.Rendering.SceneRenderer.HostTarget = null; }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Translucent drawing leaves the target's colour finished but its alpha below one; blended onto the black
        // window that alpha would darken everything translucent. Copy the colour as it is and keep the window opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ZERO, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(_viewport.X / _dpiScale.X, _viewport.Y / _dpiScale.Y, _viewport.Width / _dpiScale.X, _viewport.Height / _dpiScale.Y);
        Raylib.DrawTexturePro(_target.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        _drawnNotShown = true;
    }

    private void ShowFrame()
    {
        Raylib.EndDrawing();
        _drawnNotShown = false;
        if (_shown) return;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _shown = true;
    }

    /// <summary>
    /// Saves the game area of the frame just drawn as a PNG, as the window shows it (the bars beside it left out).
    /// Runs between the frame's drawing and its showing: in the end-of-frame phase.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        if (!_drawnNotShown) throw new InvalidOperationException("a screenshot is taken of a frame drawn and not yet shown: take it at the end of the frame");
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // The back buffer, read top row first and with alpha set to one.
        var image = new Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.ImageCrop(ref image, new Rectangle(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height));
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"screenshot could not be saved to {full}");
    }

    private bool _focusSent = true;

    private void SendFocus(bool focused)
    {
        _focusSent = focused;
        Runtime.SetFocused(focused);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        UpdateViewport();
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // Let the loop end normally so the preference store is flushed.
        context.Cancel = true;
        Application.Quit();
    }

    protected override void OnDisposed()
    {
        if (!_windowOpen) return;
        SaveWindowState();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        // Also when no scene renderer was made (a window of UI alone): nothing uploaded here outlives the window.
        Rendering.RenderResources.ReleaseAll();
        Raylib.CloseWindow();
        _windowOpen = false;
    }

    private void SaveWindowState()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        var previous = WindowState.Load(DataPath, Options.ScreenWidth, Options.ScreenHeight);
        var state = new WindowState { Fullscreen = fullscreen };
        if (fullscreen)
        {
            // Keep the windowed placement to return to.
            state.X = previous.X; state.Y = previous.Y; state.Width = previous.Width; state.Height = previous.Height;
        }
        else
        {
            var p = Raylib.GetWindowPosition();
            state.X = (int)p.X; state.Y = (int)p.Y;
            state.Width = Raylib.GetScreenWidth(); state.Height = Raylib.GetScreenHeight();
        }
        state.Save(DataPath);
    }
}
