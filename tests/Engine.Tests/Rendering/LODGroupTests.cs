/*
 * Checks how an LODGroup picks a detail level from the share of the screen height it fills. The
 * first test calls the static ChooseLevel with bare heights; the second moves a group away from a
 * camera, runs a frame at each distance and reads which child renderers are enabled. The last
 * covers the lists that SetLODs refuses.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LODGroupTests
{
    /// <summary>
    /// Heights only, without renderers, falling from level to level. A height of 0.3 exceeds
    /// neither 0.6 nor 0.3 but does exceed 0.1, which gives level 2; -1 means that none is
    /// exceeded.
    /// </summary>
    private static readonly LOD[] Levels = [new(0.6f), new(0.3f), new(0.1f)];

    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(0.61f, 0)]
    [InlineData(0.6f, 1)]     // exactly at a switch height: the next level
    [InlineData(0.3f, 2)]
    [InlineData(0.11f, 2)]
    [InlineData(0.1f, -1)]    // at the last height: culled
    [InlineData(0f, -1)]
    public void The_level_is_the_first_whose_transition_height_is_exceeded(float height, int level) =>
        Assert.Equal(level, LODGroup.ChooseLevel(height, Levels));

    [Fact]
    public void The_group_shows_only_the_chosen_levels_renderers_as_the_camera_moves_away()
    {
        using var host = new HeadlessHost();
        host.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();   // 60° field: at distance d, 1 unit is 0.866 / d of the screen
        var group = new GameObject("Group").AddComponent<LODGroup>();
        MeshRenderer Part(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(group.Transform, false);
            return go.AddComponent<MeshRenderer>();
        }
        var near = Part("Near");
        var mid = Part("Mid");
        var far = Part("Far");
        group.SetLODs([new LOD(0.6f, near), new LOD(0.3f, mid), new LOD(0.1f, far)]);
        var seen = new List<(int, bool, bool, bool)>();
        // The heights come to about 0.866, 0.433, 0.173 and 0.043, one for each level and one
        // below the last.
        foreach (float d in new[] { 1f, 2f, 5f, 20f })
        {
            group.Transform.Position = new Vector3(0, 0, d);
            host.Step();
            seen.Add((group.CurrentLevel, near.Enabled, mid.Enabled, far.Enabled));
        }
        Assert.Equal([(0, true, false, false), (1, false, true, false), (2, false, false, true), (-1, false, false, false)], seen);
        // The group is still at distance 20, where its height is 0.866 / 20; times 20 / 2 that is
        // 0.433.
        Assert.Equal(0.866f / 2f, group.RelativeHeight(camera) * 20f / 2f, 3);
    }

    [Fact]
    public void Levels_must_fall_and_stay_within_the_screen()
    {
        using var host = new HeadlessHost();
        host.Start();
        var group = new GameObject("Group").AddComponent<LODGroup>();
        // Assert.Throws wants the exact type: a rising list gives a plain ArgumentException, a
        // height outside the range the derived one.
        Assert.Throws<ArgumentException>(() => group.SetLODs([new LOD(0.2f), new LOD(0.5f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => group.SetLODs([new LOD(1.5f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => group.SetLODs([new LOD(float.NaN)]));
    }
}
