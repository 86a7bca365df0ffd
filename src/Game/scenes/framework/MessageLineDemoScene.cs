/*
 * Draws a grid of coloured blocks and then shows one system message over it. Build makes the
 * picture and adds a behaviour to the canvas, whose coroutine shows the message once the manager
 * is ready.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>A look at the message line over a busy picture: the line the ads show when no video is ready.</summary>
public static class MessageLineDemoScene
{
    public const string NAME = "MessageLineDemo";

    [GameScene(NAME)]
    public static void Build(Scene scene)
    {
        var canvas = CommonViews.Canvas("DemoCanvas", null, 0);
        var back = CommonViews.Ui("Backdrop", canvas.Transform);
        RectTransform.Of(back).Stretch();
        back.AddComponent<Image>().Color = CommonArt.Backdrop;
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 5; col++)
            {
                var block = CommonViews.Ui($"Block{row}_{col}", canvas.Transform);
                CommonViews.Centered(block, new Vector2(180, 110), new Vector2((col - 2) * 200, 500 - row * 190));
                var image = block.AddComponent<Image>();
                // Colours run along the diagonals: row 1, column 4 gives 5 % 5 = 0, the first
                // colour again.
                image.Color = CommonArt.BlockColours[(row + col) % CommonArt.BlockColours.Length];
                image.CornerRadius = 20;
            }
        canvas.AddComponent<ShowsNoAdsMessage>();
    }

    private sealed class ShowsNoAdsMessage : Behaviour
    {
        protected override void Start() => StartCoroutine(Show());

        /// <summary>
        /// Start may run before the manager exists or has initialised, so this checks once a frame
        /// and waits without a time limit.
        /// </summary>
        private static IEnumerator Show()
        {
            while (LumCommon.Inst is not { Initialized: true }) yield return null;
            SystemMessage.ShowMessage("No Ads Available", 1f, 1f, 0.5f);
        }
    }
}
