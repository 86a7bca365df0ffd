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
public sealed class ExtrasTouchPagesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ExtrasPager _pager;

    public ExtrasTouchPagesTests()
    {
        GameScenes.RegisterAll();
        _host = BareHost.Start();
        SceneManager.LoadScene(ExtrasScene.NAME, LoadSceneMode.Additive);
        _host.Step(2);
        _pager = GameObject.FindFirstObjectByType<ExtrasPager>()!;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameProcessManager.ReleaseManager();
        CameraResizeController.targetResolution = Size.Landscape.HD;
    }

    private T Show<T>() where T : ExtrasPage
    {
        var page = (T)_pager.Pages.First(p => p is T);
        _pager.Show(_pager.Pages.IndexOf(page));
        _host.Step(2);
        return page;
    }

    [Fact]
    public void A_flick_in_the_free_area_is_seen_by_the_controller_the_reader_and_the_pad()
    {
        var page = Show<TouchPage>();
        var free = new Vector2(_host.Input.ScreenSize.X / 2, 80);   // near the bottom, under no card
        _host.Input.FingerDown(0, free);
        _host.Step();
        _host.Input.FingerMove(0, free + new Vector2(120, 0));
        _host.Step(2);
        Assert.Equal(new Vector2(120, 0), page.Pad!.InputVector);
        _host.Input.FingerUp(0);
        _host.Step();
        Assert.Equal(["flick right 0", "swipe right 0"], page.Gestures);
        Assert.Equal(Utility.ScreenInput.FlickDirection.Right, page.Reader!.NowFlick);
        Assert.Equal(Vector2.Zero, page.Pad.InputVector);
    }

    [Fact]
    public void The_camera_page_fits_the_scene_camera_while_shown_and_gives_it_back_whole()
    {
        _host.ResizeScreen(new Vector2(2400, 1080));
        var page = Show<CameraFitterPage>();
        Assert.True(Screen.FollowWindowShape);
        var camera = Camera.Main!;
        Assert.Same(camera, page.Fitter!.targetCamera);
        Assert.Equal(0.1f, camera.Rect.X, 4);
        Assert.Equal(16f / 9f, camera.Aspect, 3);

        _pager.Show(0);
        _host.Step();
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
        for (int i = 0; i < 200 && director.IsPlaying; i++)
        {
            _host.Step();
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
