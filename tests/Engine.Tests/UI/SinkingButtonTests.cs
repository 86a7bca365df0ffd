/*
 * Presses and releases a SinkingButton at two heights and checks that its face drops while held,
 * returns on release and reports one click. The face fills a fixed root and moves inside it, so
 * the press point can end up above the lowered face.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public sealed class SinkingButtonTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.95f)]   // inside the strip the face leaves as it sinks
    public void The_face_sinks_while_pressed_and_a_press_anywhere_on_it_clicks(float heightShare)
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        var root = UILayout.Centered("Button", canvas.Transform, 0, 0, 300, 120);
        var face = UILayout.Fill("Face", root.Transform);
        var button = face.GameObject.AddComponent<SinkingButton>();
        button.TargetGraphic = UILayout.Box(face, Color.White, 20);
        button.Face = face;
        button.HitArea = SinkingButton.CreateHitArea(face, 20);
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        // The share runs from the bottom edge to the top: 0.5 gives the centre, and 0.95 gives 120
        // * 0.45 = 54, only 6 units below the top edge at 60.
        var at = Screen(new Vector2(0, 120 * (heightShare - 0.5f)));
        host.Input.PointerDown(at);
        host.Step();
        Assert.Equal(-SinkingButton.PRESS_SINK, face.AnchoredPosition.Y);
        // Released at the same screen point although the face has moved down, so the click depends
        // on the hit area still covering it.
        host.Input.PointerUp(at);
        host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(0f, face.AnchoredPosition.Y);
    }
}
