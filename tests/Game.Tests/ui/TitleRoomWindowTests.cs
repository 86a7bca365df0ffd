using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.Rendering;
using Game.Tests.App;
using Tests.Shared;
using UITemplate;

namespace Game.Tests.UI;

/// <summary>
/// Behind the title screen at rest the room is shown from the picture the renderer kept, the same picture drawing
/// it makes; in play, a drag that swings the aiming camera draws the room in every frame of the swing.
/// </summary>
public sealed class TitleRoomWindowTests
{
    [SkippableFact]
    public void TheRoomAtRestBehindTheTitleIsKeptAsDrawnAndSwingingTheCameraDrawsItAgain()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display: run the tests under xvfb-run");
        GameScenes.RegisterAll();
        var data = GameProcess.TempDir();
        try
        {
            var input = new ScriptedInput(new Vector2(540, 960));
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = input });
            host.Start(Program.DEFAULT_SCENE);
            DependencyInjector? injector = null;
            for (int i = 0; i < 900 && (injector = GameObject.FindFirstObjectByType<DependencyInjector>()) is not { UITitle.IsShown: true }; i++) host.Run(maxFrames: 1);
            Assert.True(injector is { UITitle.IsShown: true }, "no title");
            // The logo fades out over the title; then nothing moves.
            host.Run(maxFrames: 90);
            var renderer = SceneRenderer.Current!;
            Assert.True(renderer.LastFrameKept, "the room behind the title at rest was drawn again");
            var kept = WindowPicture.Next(host, data, "kept");
            Assert.True(renderer.LastFrameKept);
            Assert.Equal(kept, WindowPicture.NextDrawn(host, renderer, data, "drawn"));

            var play = ((ButtonClickGameBeginInteraction)injector!.UITitle!.GameBeginInteraction!).Button!;
            var at = Pointer.CentreOf(play);
            input.MoveTo(at);
            host.Run(maxFrames: 1);
            input.PointerDown(at);
            host.Run(maxFrames: 1);
            input.PointerUp(at);
            for (int i = 0; i < 120 && injector.ApplicationFlow!.Phase != ApplicationFlow.LoopPhase.InGame; i++) host.Run(maxFrames: 1);
            Assert.True(injector.ApplicationFlow!.Phase == ApplicationFlow.LoopPhase.InGame, "play never began");
            host.Run(maxFrames: 60);
            Assert.True(renderer.LastFrameKept, "the room at rest in play was drawn again");

            // Dragging swings the aiming camera: every frame of the swing draws the room.
            var from = new Vector2(270, 600);
            input.MoveTo(from);
            input.PointerDown(from);
            host.Run(maxFrames: 1);
            int drawn = 0;
            for (int i = 1; i <= 10; i++)
            {
                input.MoveTo(from + new Vector2(12f * i, 0f));
                host.Run(maxFrames: 1);
                if (!renderer.LastFrameKept) drawn++;
            }
            Assert.Equal(10, drawn);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
