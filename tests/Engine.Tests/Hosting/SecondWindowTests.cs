using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A window opened after another one in the same process draws with textures of its own.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SecondWindowTests(WindowDisplay display)
{
    private const string SCENE = "RoundedCardOverText";

    [SkippableFact]
    public void ASecondWindowDrawsRoundedBoxesAsTheFirstDid()
    {
        display.Require();
        SceneManager.Register(SCENE, _ => Build());
        var first = Draw();
        var second = Draw();
        Assert.Equal(first, second);
        Assert.True(first.Centre.R > 240 && first.Centre.G > 240 && first.Centre.B > 240, $"the card's middle is {first.Centre}, not white");
        Assert.True(first.Corner.R < 30, $"the card's cut corner is {first.Corner}, not the black backdrop");
    }

    /// <summary>Opens a window, draws a few frames and reads two pixels of the card: its middle and just inside its corner.</summary>
    private static (Raylib_cs.Color Centre, Raylib_cs.Color Corner) Draw()
    {
        var data = Path.Combine(Path.GetTempPath(), "engine-second-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var png = Path.Combine(data, "frame.png");
        try
        {
            new WindowState { X = 0, Y = 0, Width = 270, Height = 480 }.Save(data);
            using (var host = new WindowHost(new HostOptions { DataPath = data }))
            {
                host.Start(SCENE);
                host.Run(maxFrames: 5, screenshotPath: png);
            }
            var shot = Raylib.LoadImage(png);
            try
            {
                // The card fills the middle half of the width; its corner radius is a fifth of its width.
                int cx = shot.Width / 2, cy = shot.Height / 2, left = shot.Width / 4, top = cy - shot.Width / 4;
                return (Raylib.GetImageColor(shot, cx, cy), Raylib.GetImageColor(shot, left + 2, top + 2));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Text first (its atlas takes the first texture ids of the window), then a rounded white card over black.</summary>
    private static void Build()
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        UILayout.Box(UILayout.Fill("Backdrop", canvas.Transform), Color.Black, 0);
        var text = UILayout.Centered("Text", canvas.Transform, 0, -700, 1000, 200).GameObject.AddComponent<TextLabel>();
        text.Font = UI.TestFonts.Bold;
        text.Text = "Atlas first";
        text.FontSize = 120;
        var card = UILayout.Centered("Card", canvas.Transform, 0, 0, 540, 540);
        UILayout.Box(card, Color.White, 108);
    }
}
