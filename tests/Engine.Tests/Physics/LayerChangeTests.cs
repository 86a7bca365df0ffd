using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>Bodies that overlap while their layers ignore each other meet as soon as the layers collide again.</summary>
public sealed class LayerChangeTests
{
    public enum Change { LayersMadeToCollide, ObjectMovedToAnotherLayer }

    [Theory]
    [InlineData(Change.LayersMadeToCollide)]
    [InlineData(Change.ObjectMovedToAnotherLayer)]
    public void OverlappingBallsMeetOnceTheirLayersCollide(Change change)
    {
        const int layer = 2;
        using var host = new HeadlessHost();
        host.Start();
        Engine.Physics.Physics.IgnoreLayerCollision(layer, layer);
        // Two balls at rest, half into each other: nothing moves them through the tree again.
        var a = Ball(Vector3.Zero, Vector3.Zero);
        var b = Ball(new Vector3(0.15f, 0f, 0f), Vector3.Zero);
        a.GameObject.Layer = layer;
        b.GameObject.Layer = layer;
        var log = a.GameObject.AddComponent<ContactLog>();
        host.Step(5);
        Assert.Empty(log.Enters);

        if (change == Change.LayersMadeToCollide) Engine.Physics.Physics.IgnoreLayerCollision(layer, layer, ignore: false);
        else b.GameObject.Layer = 0;
        host.Step(5);
        Assert.Contains(log.Enters, e => e.Other == "ball");
        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.2f, "the balls were not pushed apart");
    }
}
