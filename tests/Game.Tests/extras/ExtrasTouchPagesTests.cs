/*
 * Shows three pages of the Extras scene in a headless host and checks what their components
 * report. Each test calls Show for its page, scripts input, a screen size or a playback, and steps
 * the host, since the pages react as frames run. The camera page also changes the screen and the
 * main camera, so its test leaves the page again and checks that both are back.
 */
using System.Numerics;
using Breakroom;
using Breakroom.Extras;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The touch and camera-fitter pages of the Extras scene, run headless with scripted input.</summary>
public sealed class ExtrasTouchPagesTests : ExtrasSceneRun
{
    public override void Dispose()
    {
        base.Dispose();
        // The target resolution is static and would carry over into the next test; it is set last
        // so that nothing in the base disposal can overwrite it.
        CameraResizeController.targetResolution = Size.Landscape.HD;
    }

    [Fact]
    public void A_flick_in_the_free_area_is_seen_by_the_controller_the_reader_and_the_pad()
    {
        var page = Show<TouchPage>();
        var free = new Vector2(Host.Input.ScreenSize.X / 2, 80);   // near the bottom, under no card
        Host.Input.FingerDown(0, free);
        Host.Step();
        Host.Input.FingerMove(0, free + new Vector2(120, 0));
        Host.Step(2);
        Assert.Equal(new Vector2(120, 0), page.Pad!.InputVector);
        Host.Input.FingerUp(0);
        Host.Step();
        Assert.Equal(["flick right 0", "swipe right 0"], page.Gestures);
        Assert.Equal(Utility.ScreenInput.FlickDirection.Right, page.Reader!.NowFlick);
        Assert.Equal(Vector2.Zero, page.Pad.InputVector);
    }

    [Fact]
    public void The_camera_page_fits_the_scene_camera_while_shown_and_gives_it_back_whole()
    {
        Host.ResizeScreen(new Vector2(2400, 1080));
        var page = Show<CameraFitterPage>();
        Assert.True(Screen.FollowWindowShape);
        var camera = Camera.Main!;
        Assert.Same(camera, page.Fitter!.targetCamera);
        // At a height of 1080 px, 16:9 needs 1920 px of width; the other 480 px make two bars of
        // 240 px, and 240 / 2400 = 0.1.
        Assert.Equal(0.1f, camera.Rect.X, 4);
        Assert.Equal(16f / 9f, camera.Aspect, 3);

        Pager.Show(0);
        Host.Step();
        Assert.False(Screen.FollowWindowShape);
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);
    }

    [Fact]
    public void The_helpers_page_plays_its_timeline_through_the_levels_of_detail_and_centres_list_items()
    {
        var page = Show<HelpersPage>();
        Assert.Equal(1, page.Group!.CurrentLevel);
        var levels = new HashSet<int>();
        var director = page.Director!;
        var group = page.Group;
        director.PlayAsync().Forget();
        // The bound of 200 frames keeps a timeline that never ends from hanging the run.
        for (int i = 0; i < 200 && director.IsPlaying; i++)
        {
            Host.Step();
            levels.Add(group.CurrentLevel);
        }
        Assert.False(director.IsPlaying);
        Assert.Equal([1, 2], levels.Order());   // away to the far level and back
        Assert.Equal(1, group.CurrentLevel);

        float before = page.List!.VerticalNormalizedPosition;
        page.List.ScrollToCeneterY(page.List.Content!.Transform.GetChild(4).GameObject.GetComponent<RectTransform>()!);
        Assert.True(page.List.VerticalNormalizedPosition < before);
    }
}
