/*
 * Checks how components and objects are looked up through the hierarchy, and how destroying a
 * component differs from destroying its object. The lookup test builds root, mid and leaf, with
 * markers on root and leaf, and then switches mid off to see which searches still reach the leaf.
 */
using Engine;

namespace Engine.Tests.Objects;

public sealed class QueryTests
{
    private sealed class Marker : Behaviour { public int Id; }

    [Fact]
    public void ComponentsAreFoundOnSelfParentsAndChildren()
    {
        using var host = new HeadlessHost();
        host.Start();
        var root = new GameObject("root");
        var rootMarker = root.AddComponent<Marker>();
        rootMarker.Id = 1;
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var leafMarker = leaf.AddComponent<Marker>();
        leafMarker.Id = 3;

        // The search upwards begins at the object itself, so the leaf finds its own marker; mid
        // has none and goes on to the root.
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, mid.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));

        // Switches off the leaf through its parent. Its own ActiveSelf stays true, yet searches
        // skip it unless includeInactive is passed, and GameObject.Find no longer returns it.
        mid.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { 1 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Same(rootMarker, GameObject.FindFirstObjectByType<Marker>());
        Assert.Null(GameObject.Find("leaf"));
        Assert.Same(root, GameObject.Find("root"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("go");
        var m = go.AddComponent<Marker>();
        EngineObject.Destroy(m);
        // Destroy is put off: the component can still be found until the frame has been stepped.
        Assert.Same(m, go.GetComponent<Marker>());
        host.Step();
        Assert.Null(go.GetComponent<Marker>());
        Assert.True(m.IsDestroyed);
        Assert.False(go.IsDestroyed);
        // An object has its Transform from the start, so adding another is refused with an
        // exception, as is a layer number out of range.
        Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(Transform)));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }
}
