using Game.Tests.Scenes;
using System.Numerics;
using Assets.MainGame;
using Breakroom.Main;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Game.Tests.Stage;

/// <summary>What the aiming view shows in the real main scene: the aim guide's two parts, and the camera at its track's ends.</summary>
public sealed class AimViewTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static T Find<T>() where T : class => GameObject.FindFirstObjectByType<T>(includeInactive: true)!;

    /// <summary>Puts the aiming camera at a path position and lets the rig and the guide follow.</summary>
    private void AimAt(float pathPosition)
    {
        Find<ControlBehaviour>().DollyCamera.GetComponent<TrackedDolly>()!.PathPosition = pathPosition;
        _scene.Host.Step(3);
    }

    [Fact]
    public void TheGuidesPartAfterTheBounceIsThinFadingDashesUnlikeTheSolidFirstPart()
    {
        _scene.Start();
        AimAt((AimRig.TRACK_WAYPOINTS - 1) / 2f);
        var guide = Find<ReflectArrowController>();
        Assert.True(guide.GameObject.ActiveInHierarchy);
        var first = guide.Arrows[0];
        var after = guide.Arrows[1];
        Assert.True(first.GameObject.ActiveSelf && after.GameObject.ActiveSelf, "the straight-ahead guide did not bounce off the back wall");

        // The first part: one solid strip from the shooter to the wall.
        Assert.Null(first.GetComponent<DashedGuideSegment>());
        var strip = Assert.Single(first.GetComponentsInChildren<MeshRenderer>());
        float firstLength = Vector3.Distance(first.StartPoint, first.EndPoint);
        Assert.Equal(firstLength, strip.Transform.LossyScale.Z, 0.01f);
        float firstWidth = strip.Transform.LossyScale.X, firstAlpha = strip.SharedMaterial!.Color.A;

        // The part after the bounce: separate dashes, thinner and fainter, fading further along, reaching its end.
        var dashed = after.GetComponent<DashedGuideSegment>();
        Assert.NotNull(dashed);
        var dashes = dashed!.Dashes.Take(dashed.ShownDashes).ToList();
        Assert.True(dashes.Count >= 4, $"only {dashes.Count} dashes");
        Assert.All(dashed.Dashes.Skip(dashed.ShownDashes), d => Assert.False(d.GameObject.ActiveSelf));
        var along = Vector3.Normalize(after.EndPoint - after.StartPoint);
        float afterLength = Vector3.Distance(after.StartPoint, after.EndPoint), lastEnd = 0f, lastAlpha = float.MaxValue;
        foreach (var dash in dashes)
        {
            Assert.True(dash.GameObject.ActiveInHierarchy);
            Assert.True(dash.Transform.LossyScale.X < firstWidth / 2f, "a dash as wide as the first part");
            float centre = Vector3.Dot(dash.Transform.Position - after.StartPoint, along), half = dash.Transform.LossyScale.Z / 2f;
            Assert.True(centre - half > lastEnd - 1e-4f, "dashes overlap");
            if (lastEnd > 0f) Assert.True(centre - half - lastEnd > 0.1f, "no gap between dashes");
            lastEnd = centre + half;
            float alpha = dash.SharedMaterial!.Color.A;
            Assert.True(alpha < firstAlpha && alpha <= lastAlpha, "a dash as strong as the first part, or stronger than the one before it");
            lastAlpha = alpha;
        }
        Assert.True(lastAlpha < 0.5f * dashes[0].SharedMaterial!.Color.A, "the dashes do not fade");
        Assert.InRange(lastEnd, afterLength - 0.6f, afterLength + 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(AimRig.TRACK_WAYPOINTS - 1, 2)]
    public void AtEitherEndOfTheTrackTheCameraLooksAlongTheSideWallIntoTheRoomWhileTheAimStillTurnsAllTheWay(float pathPosition, int wall)
    {
        _scene.Start();
        AimAt(pathPosition);
        var camera = Camera.Main!;
        var forward = camera.Transform.Forward;
        // The wall looked at, and its normal out of the room.
        var outward = wall == 0 ? -Vector3.UnitX : Vector3.UnitX;
        var flat = Vector3.Normalize(forward with { Y = 0f });
        float offNormal = MathF.Acos(Math.Clamp(Vector3.Dot(flat, outward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(offNormal >= 35f, $"the camera looks {offNormal:0.0}° off the side wall's normal: straight at the wall");

        // The side wall's far end, near the back wall, is in the picture, not just the stretch in front of the shooter.
        var size = camera.PixelSize;
        bool OnScreen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y;
        }
        var stage = Find<StageObject>();
        // Bottom row, second column from the back (wall 1 lists its columns front to back, wall 3 back to front).
        int column = wall == 0 ? StageLayout.WALL_COLUMNS - 2 : 1;
        var far = stage.Walls[wall].Blocks[(StageLayout.WALL_ROWS - 1) * StageLayout.WALL_COLUMNS + column];
        Assert.True(far.Transform.Position.Z > 2f);
        Assert.True(OnScreen(far.Transform.Position), $"the far end of the side wall is out of the picture at path position {pathPosition}");

        // The aim still turns the whole way, and the point it meets is in the picture.
        var aim = Find<ControlBehaviour>().ShootOrigin.Forward;
        float yaw = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
        Assert.Equal(wall == 0 ? -AimRig.TRACK_HALF_ANGLE : AimRig.TRACK_HALF_ANGLE, yaw, 0.5f);
        Assert.True(OnScreen(Find<ReflectArrowController>().Arrows[0].EndPoint), "the guide's first hit is out of the picture");
    }
}
