/*
 * Checks the spring-jointed bone chains that form the slingshot's two elastic bands, as
 * ElasticManager sets them up and as they move. Some tests read the finished rig: which bones are
 * active, what their joints are set to and what the last one is tied to. Others step the physics
 * through rest, pull and shot and look at where the bones end up. Two feed in settings that the
 * solver cannot use and expect a corrected value together with a logged warning.
 */
using System.Numerics;
using Assets.Prototype;
using Engine;
using Engine.Effects;
using Engine.Physics;

namespace Game.Tests.Prototype;

public sealed class ElasticManagerTests
{
    /// <summary>
    /// The whole band of 15, a part of it, and a single bone that is first and last at once.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(10)]
    [InlineData(1)]
    public void TheRigUsesTheFirstBonesWithTheSpringSettingsAndTiesTheLastOneToThePouchTheEndAndTheKnot(int used)
    {
        using var h = new SlingshotHost();
        var parts = h.Slingshot(new SlingshotSetup { NumberOfBones = used, Spring = 2500f, MinDistance = 0.01f, MaxDistance = 0.13f, Tolerance = 0.03f, LinesWidth = 0.2f });
        var rig = parts.Rig!;
        // In both joint arrays index 1 belongs to the right band and index 0 to the left.
        foreach (var (bones, end, joint, knot) in new[]
        {
            (parts.RightBones, rig.rightBoneEnd!, 1, rig.knotR!),
            (parts.LeftBones, rig.leftBoneEnd!, 0, rig.knotL!),
        })
        {
            // Counts from 1 to compare with the number in use: with 10 used, bones 1 to 10 are
            // active and 11 to 15 are switched off, their springs left unchecked.
            for (int n = 1; n <= bones.Length; n++)
            {
                var bone = bones[n - 1];
                Assert.Equal(n <= used, bone.ActiveSelf);
                if (n > used) continue;
                var spring = bone.GetComponent<SpringJoint>()!;
                Assert.Equal((2500f, 0.01f, 0.13f, 0.03f), (spring.Spring, spring.MinDistance, spring.MaxDistance, spring.Tolerance));
            }
            // The last bone in use carries the load, not the last of the array: with 10 used it is
            // bones[9]. The band's end, the pouch, the pouch line and the knot must all hang on
            // this same body, or a shortened band would come apart from the pouch.
            var last = bones[used - 1].GetComponent<Rigidbody>();
            Assert.Same(bones[used - 1].Transform, end.Transform.Parent);
            Assert.Same(last, rig.leatherJoints[joint].ConnectedBody);
            Assert.Same(last, rig.leatherLineJoints[joint].ConnectedBody);
            Assert.Same(last, knot.ConnectedBody);
        }
        Assert.Equal(2, rig.leatherJoints.Length);
        Assert.Equal(2, rig.leatherLineJoints.Length);
        Assert.All(new[] { rig.rightElasticLine!, rig.leftElasticLine! }, l => Assert.Equal((0.2f, 0.2f), (l.StartWidth, l.EndWidth)));
        // The resting band is drawn through the bones in use only.
        h.Host.Step();
        var segments = parts.Slingshot.rightElastic!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: false);
        // One drawn segment for each bone in use, so 10 bones give 10. Inactive children are left
        // out of the search, which is how unused bones drop out of the count.
        Assert.Equal(used, segments.Length);
    }

    [Fact]
    public void TheBandsHangAtRestAndFollowThePullAndSpringBackAfterTheShot()
    {
        using var h = new SlingshotHost();
        var parts = h.Slingshot();
        var s = parts.Slingshot;
        // Lets the chains settle first, since the position read next is the reference for the rest
        // of the test.
        h.Host.Step(60);
        var restEnd = parts.RightBones[^1].Transform.Position;
        SlingshotTests.AssertNear(s.leather!.Transform.Position + new Vector3(SlingshotBuilder.FORK_HALF_WIDTH, 0f, 0f), restEnd, 0.05f);
        AssertBandBetween(parts.RightBones, parts.RightTip.Position, restEnd, 0.05f);

        h.Hold(60);
        // Stretched with the pouch, 7 back.
        var pulledEnd = parts.RightBones[^1].Transform.Position;
        // The drawn pull goes from -2 at rest to -7, so the end of the band moves about 5 back,
        // give or take 0.2.
        Assert.InRange(pulledEnd.Z, restEnd.Z - 5.2f, restEnd.Z - 4.8f);
        h.Release();
        // The pouch whips forward past the fork and is drawn back; in two and a half seconds the bands are still.
        h.Host.Step(150);
        SlingshotTests.AssertNear(restEnd, parts.RightBones[^1].Transform.Position, 0.1f);
        // Position alone could match in mid-swing, so the bones must also have slowed down.
        Assert.All(parts.RightBones.Concat(parts.LeftBones), b => Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f));
    }

    [Fact]
    public void SettingsTheSolverCannotTakeAreBroughtIntoRangeWithAWarning()
    {
        // Opened before the rig is built, because the warnings are written during the build.
        using var log = new Game.Tests.App.Data.GameData.LogLines();
        using var h = new SlingshotHost();
        var parts = h.Slingshot(new SlingshotSetup { NumberOfBones = 40, Spring = float.NaN, MinDistance = float.NaN, MaxDistance = float.PositiveInfinity, Tolerance = -1f, LinesWidth = -3f });
        var joint = parts.RightBones[3].GetComponent<SpringJoint>()!;
        // NaN spring becomes 3000, NaN minimum 0, infinite maximum MAX_DISTANCE, and tolerance -1
        // becomes 0. The line width of -3 is likewise raised to 0 below.
        Assert.Equal((3000f, 0f, ElasticManager.MAX_DISTANCE, 0f), (joint.Spring, joint.MinDistance, joint.MaxDistance, joint.Tolerance));
        Assert.Equal(0f, parts.Rig!.rightElasticLine!.StartWidth);
        Assert.All(parts.RightBones, b => Assert.True(b.ActiveSelf));
        var warnings = log.Lines.Where(l => l.StartsWith("Warning", StringComparison.Ordinal)).ToList();
        Assert.Contains(warnings, w => w.Contains("40 bones asked for, the band has 15; using 15"));
        // One warning for each setting, even though two bands of 15 bones share it. The colon and
        // the spaces around the name keep it from matching inside another word.
        foreach (var name in new[] { "spring", "minDistance", "maxDistance", "tolerance", "elasticLinesWidth" })
            Assert.Single(warnings, w => w.Contains($": {name} "));
    }

    [Fact]
    public void ASpringTooStiffForTheStepIsTakenAsTheStiffestItCanFollowAndTheRigStaysTogether()
    {
        using var log = new Game.Tests.App.Data.GameData.LogLines();
        using var h = new SlingshotHost();
        var parts = h.Slingshot(new SlingshotSetup { Spring = 1e9f });
        // Two bones of 0.2 kg follow at most a period of two 1/60 s steps: (π·60)² / (1/0.2 + 1/0.2) N/m.
        float stiffest = MathF.Pow(MathF.PI * 60f, 2f) / (2f / 0.2f);
        // Works out at about 3553 N/m: (188.5)² is roughly 35531, divided by 10.
        Assert.Equal(stiffest, parts.RightBones[3].GetComponent<SpringJoint>()!.Spring, 0);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(": spring 1E+09 "));
        h.Hold(60);
        h.Release();
        h.Host.Step(240);
        foreach (var b in parts.RightBones.Concat(parts.LeftBones))
        {
            var p = b.Transform.Position;
            // Adding the three coordinates tests them together, since a NaN or an infinity in any
            // of them makes the sum non-finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Length() < 6f, $"{b.Name} flew to {p}");
            Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Length() < 1f, $"{b.Name} still moves at {b.GetComponent<Rigidbody>()!.Velocity}");
        }
    }

    /// <summary>
    /// Expects the bones evenly spaced on the straight line from tip to end. Bone k belongs at (k +
    /// 1) / count of the way, so with 15 bones the first is at 1/15 and the last on the end itself.
    /// </summary>
    private static void AssertBandBetween(GameObject[] bones, Vector3 tip, Vector3 end, float sag)
    {
        for (int k = 0; k < bones.Length; k++)
        {
            var straight = Vector3.Lerp(tip, end, (k + 1f) / bones.Length);
            Assert.True(Vector3.Distance(straight, bones[k].Transform.Position) <= sag, $"{bones[k].Name} at {bones[k].Transform.Position}, off the band's line at {straight}");
        }
    }
}
