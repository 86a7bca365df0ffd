using Engine;
using Engine.UI;
using Samples.Gallery;

namespace Samples.MessageLine;

/// <summary>
/// The gallery's message line over a busy picture, to judge whether it reads over bright colours: a wall of blocks on
/// a dark backdrop and the line across its middle, shown once as the scene starts.
/// </summary>
public static class MessageLineDemoScene
{
    public const string NAME = "MessageLineDemo";
    public const string MESSAGE = "No Ads Available";

    private static readonly Color Backdrop = Color.FromHex("#1B2A49");
    private static readonly Color[] BlockColours =
        [Color.FromHex("#FF6B6B"), Color.FromHex("#FFA94D"), Color.FromHex("#FFD43B"), Color.FromHex("#69DB7C"), Color.FromHex("#4DABF7")];

    public static void Build(Scene scene)
    {
        GalleryKit.LoadArt();
        var canvas = UILayout.Canvas("DemoCanvas", null, 0);
        UILayout.Box(UILayout.Fill("Backdrop", canvas.Transform), Backdrop, 0);
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 5; col++)
                UILayout.Box(UILayout.Centered($"Block{row}_{col}", canvas.Transform, (col - 2) * 200, 500 - row * 190, 180, 110),
                    BlockColours[(row + col) % BlockColours.Length], 20);
        var toast = GalleryKit.Toast(canvas.Transform, 960, 900, 150, 64);
        canvas.AddComponent<ShowsMessage>().Toast = toast;
    }

    private sealed class ShowsMessage : Behaviour
    {
        public GalleryToast? Toast;

        protected override void Start() => Toast?.Show(MESSAGE);
    }
}
