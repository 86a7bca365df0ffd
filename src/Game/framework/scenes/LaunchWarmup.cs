using Assets.MainGame;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UITemplate;

namespace Lumkit.Manager;

/// <summary>
/// Work the main scene's first frames would otherwise do, done while the logo fades in: the 3D renderer's shader
/// and label font, the screens' pictures on the GPU, their text's glyph atlases (rasterised on worker threads,
/// uploaded here), and a first read of the data files on a worker. One small step a frame, so the fade stays smooth;
/// whatever is not done by the time the logo scene goes is done on first use as before.
/// </summary>
public sealed class LaunchWarmup : Behaviour
{
    // Canvas font sizes of the title's text (all of it bold), from the small captions to the stage number.
    private const float SMALLEST_TEXT = 36f, LARGEST_TEXT = 150f;

    // Pictures uploaded per frame: each is a few milliseconds under a software renderer.
    private const int PICTURES_PER_FRAME = 2;

    [NonSerialized] private Queue<string>? _pictures;
    [NonSerialized] private bool _rendererDone;
    [NonSerialized] private bool _textStarted;
    [NonSerialized] private Task? _dataRead;

    /// <summary>True once every step has run.</summary>
    public bool IsDone { get; private set; }

    protected override void Update()
    {
        if (IsDone) return;
        if (Application.IsHeadless)
        {
            IsDone = true;
            return;
        }
        var art = ScreenArt.Current;
        if (!_textStarted)
        {
            _textStarted = true;
            _dataRead = DataReadWarmup.Start();
            float scale = GameObject.FindFirstObjectByType<Canvas>()?.ScaleFactor ?? 1f;
            art.Bold?.Prepare(SMALLEST_TEXT * scale, LARGEST_TEXT * scale);
            _pictures = new Queue<string>(PictureNames());
            return;
        }
        if (!_rendererDone)
        {
            _rendererDone = SceneRenderer.Prepare();
            return;
        }
        for (int i = 0; i < PICTURES_PER_FRAME && _pictures!.Count > 0; i++) art.Sprite(_pictures.Dequeue())?.Texture.Preload();
        // Each atlas goes up as soon as it is rasterised, so no more than one waits in memory twice over.
        int waiting = art.Bold?.UploadPrepared(1) ?? 0;
        IsDone = _pictures!.Count == 0 && waiting == 0 && _dataRead!.IsCompleted;
    }

    /// <summary>The screens' pictures: the PNG files in Resources/UI.</summary>
    private static IEnumerable<string> PictureNames()
    {
        var dir = Path.Combine(Resources.Root, "UI");
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.png").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);
    }
}
