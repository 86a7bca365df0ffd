/*
 * Compares gate data in the editor tests: the counts and each gate's type, operator and effect
 * must match exactly, while its three vectors go through Near, which accepts a small distance
 * because placements may have been through JSON text.
 */
using System.Numerics;
using Assets.MainGame;

namespace Game.Tests.Tools.Editor;

internal static class GateAssert
{
    public const float TOLERANCE = 1e-4f;

    /// <summary>Same type, operator and effect, and position, forward and up within <see cref="TOLERANCE"/>.</summary>
    public static void Same(IReadOnlyList<GateDatum> expected, IReadOnlyList<GateDatum> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.Equal((e.Type, e.Calc, e.Effect), (a.Type, a.Calc, a.Effect));
            // Messages number the gates from 1, so index 0 reads as "gate 1".
            Near(e.Position, a.Position, $"gate {i + 1} position");
            Near(e.Forward, a.Forward, $"gate {i + 1} forward");
            Near(e.UpWards, a.UpWards, $"gate {i + 1} up");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= TOLERANCE, $"{what}: expected {expected}, got {actual}");
}
