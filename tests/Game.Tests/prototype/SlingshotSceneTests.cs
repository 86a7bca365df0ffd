/*
 * Plays the slingshot range without a window and checks scoring, the reset key and the clearing
 * away of shot spheres. The first test loads the registered scene and goes through aim, pull, hit
 * and reset as a player would, reading the labels and target faces. The second builds only a
 * slingshot and a SphereField, and watches spheres go because there are too many or because they
 * have left the field.
 */
using System.Numerics;
using Assets.Prototype;
using Breakroom;
using Engine;
using Engine.Physics;
using Game.Tests.Framework;

namespace Game.Tests.Prototype;

public sealed class SlingshotSceneTests
{
    [Fact]
    public void AFullPullOfASecondAimedUpAtTheFarTargetScoresItAndRResetsTheRange()
    {
        // Has to come before LoadScene, which finds the scene by its registered name.
        GameScenes.RegisterAll();
        Assert.Contains(SlingshotScene.NAME, SceneManager.RegisteredScenes);
        using var h = new SlingshotHost();
        SceneManager.LoadScene(SlingshotScene.NAME);
        h.Host.Step(30);
        var play = GameObject.FindFirstObjectByType<SlingshotPlay>()!;
        var look = GameObject.FindFirstObjectByType<CameraMove>()!;
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.Equal(SlingshotPlay.HINT, play.hintLabel!.Text);
        var far = play.targets.Single(t => t.Name == "Target 100");

        // The mouse turns the eye 2° right and 10° further up, where a full pull carries to the far target.
        h.Host.Input.MoveTo(SlingshotHost.Middle + new Vector2(10f, 50f));
        h.Host.Step();
        // The mouse turns 0.2° a pixel, so 10 pixels right give 2°. The 50 pixels up take 10° off
        // a starting pitch of -6°, giving -16°.
        Assert.Equal((2f, -16f), (look.mouseX, look.mouseY));
        h.Hold(60);
        h.Release();
        Assert.True(h.Host.StepUntil(() => far.IsScoreShown, 180), "the far target was not hit");
        Assert.Equal(1, play.Hits);
        Assert.Equal("Hits 1 / 1 shots", play.hitsLabel!.Text);
        // The faces array runs parallel to the targets array, so a target's index also finds its
        // face.
        Assert.Equal(SlingshotPalette.HitTint, play.faces[Array.IndexOf(play.targets, far)].Tint);
        Assert.All(play.targets.Where(t => t != far), t => Assert.False(t.IsScoreShown));

        h.Host.Input.KeyDown(Key.R);
        h.Host.Step();
        h.Host.Input.KeyUp(Key.R);
        Assert.Equal("Hits 0 / 0 shots", play.hitsLabel.Text);
        Assert.False(far.IsScoreShown);
        Assert.NotEqual(SlingshotPalette.HitTint, play.faces[Array.IndexOf(play.targets, far)].Tint);
    }

    [Fact]
    public void ASphereOutOfTheFieldIsClearedAwayAndOnlyTheLatestInTheFieldAreKept()
    {
        using var h = new SlingshotHost();
        var s = h.Slingshot(new SlingshotSetup { Rig = false }).Slingshot;
        var field = new GameObject("Field").AddComponent<SphereField>();
        field.slingshot = s;
        field.min = new Vector3(-50f, -3f, -50f);
        field.max = new Vector3(50f, 50f, 50f);
        field.maxKept = 3;
        field.outSeconds = 0.5f;
        h.Host.Step();

        // No ground: each sphere falls out of the bottom of the field about a second after its shot.
        var shot = new List<GameObject>();
        for (int k = 0; k < 5; k++)
        {
            h.Hold(3);
            h.Release();
            // After the release metalSphere still refers to the sphere just shot; the next pull
            // replaces it.
            shot.Add(s.metalSphere!);
        }
        h.Host.Step();
        Assert.Equal(3, field.Count);
        // With five shots and three kept, the two oldest go first, though they are still inside
        // the field.
        Assert.Equal([false, false, true, true, true], shot.Select(o => o.IsAlive));

        var last = shot[^1].GetComponent<Rigidbody>()!;
        Assert.True(h.Host.StepUntil(() => last.Position.Y < field.min.Y, 300));
        double outAt = Time.TimeSinceStart;
        Assert.True(h.Host.StepUntil(() => !shot[^1].IsAlive, 120));
        // A sphere is not removed on leaving but once it has been outside for outSeconds, here 0.5
        // s. The margins allow for whole frames.
        Assert.InRange(Time.TimeSinceStart - outAt, field.outSeconds - 0.02, field.outSeconds + 0.05);
        // Cleared counts both reasons for removal: two spheres over the limit and three that fell
        // out.
        Assert.Equal((0, 5), (field.Count, field.Cleared));
    }
}
