/*
 * Checks what Instantiate copies, remaps or resets when it clones an object tree. References to
 * something inside the tree must point to its counterpart in the clone, references to outside
 * objects stay as they are, and fields marked NonSerialized start from their initialisers. The
 * tests build small trees of linked components, clone them, and compare identity with the
 * originals. Others cover when clones wake, where they are placed, and inactive originals.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Objects;

public sealed class CloneTests
{
    private sealed class Ball : Behaviour
    {
        public Trail? Trail;
        public GameObject? Body;
        public Transform? Target;
        public Trail[] Trails = [];
        public List<GameObject> Parts = new();
        public int Lives = 3;
        public string Label = "ball";
        /// <summary>
        /// Tells copying from a fresh start: the template sets 5, and a clone must show the
        /// initialiser's 99.
        /// </summary>
        [NonSerialized] public int Cache = 99;
        /// <summary>
        /// Not marked NonSerialized, but the templates keep it at 0, so a 1 in a clone comes from
        /// that clone's own Awake.
        /// </summary>
        public int AwakeCount;
        protected override void Awake() => AwakeCount++;
    }

    private sealed class Trail : Behaviour
    {
        public Ball? Owner;
    }

    /// <summary>
    /// Builds a ball with a trail as its child. The two refer to each other, so cloning has to cope
    /// with a cycle, and Parts mixes an object inside the tree with one outside it.
    /// </summary>
    private static (GameObject Template, Ball Ball, Trail Trail, GameObject Outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Ball");
        var ball = template.AddComponent<Ball>();
        var trailGo = GameObject.CreateTemplate("Trail");
        trailGo.Transform.SetParent(template.Transform, false);
        trailGo.Transform.LocalPosition = new Vector3(0, 0, -1);
        var trail = trailGo.AddComponent<Trail>();
        trail.Owner = ball;
        ball.Trail = trail;
        ball.Body = template;
        ball.Target = outside.Transform;
        ball.Trails = [trail];
        ball.Parts = [trailGo, outside];
        ball.Lives = 7;
        ball.Cache = 5;
        return (template, ball, trail, outside);
    }

    [Fact]
    public void ACloneRemapsReferencesInsideItsTreeAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        host.Start();
        var (template, ball, trail, outside) = BuildTemplate();

        var clone = EngineObject.Instantiate(template);
        var cb = clone.GetComponent<Ball>()!;
        var ct = clone.GetComponentInChildren<Trail>()!;

        Assert.NotSame(ball, cb);
        Assert.NotSame(trail, ct);
        Assert.Same(ct, cb.Trail);
        Assert.Same(cb, ct.Owner);
        Assert.Same(clone, cb.Body);
        // The elements of arrays and lists are remapped one by one: the trail's object is replaced
        // by its clone, while the outside object keeps its place in the list.
        Assert.Same(ct, Assert.Single(cb.Trails));
        Assert.Equal(new[] { ct.GameObject, outside }, cb.Parts);
        Assert.Same(outside.Transform, cb.Target);
        Assert.Equal(7, cb.Lives);
        Assert.Equal(99, cb.Cache);
        // The template's own fields are untouched.
        Assert.Same(trail, ball.Trail);
        // Guards against a shared array. If the clone used the template's array, remapping its
        // element would change the template as well.
        Assert.Same(trail, ball.Trails[0]);
        Assert.Equal(new Vector3(0, 0, -1), ct.Transform.LocalPosition);
        Assert.Same(SceneManager.ActiveScene, clone.Scene);
        Assert.False(clone.IsTemplate);
    }

    [Fact]
    public void TemplatesNeverWakeAndClonesWakeOnceWithEverythingInPlace()
    {
        using var host = new HeadlessHost();
        host.Start();
        var (template, ball, _, _) = BuildTemplate();
        host.Step();
        Assert.Equal(0, ball.AwakeCount);

        // Given a component, Instantiate clones its whole object and returns the matching
        // component, which has already woken by the time the call returns.
        var clone = EngineObject.Instantiate(ball, new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0));
        Assert.Equal(1, clone.AwakeCount);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The trail sits one unit behind the ball, which now faces +x.
        var trailPos = clone.Trail!.Transform.Position;
        // The trail's local (0, 0, -1) turns to (-1, 0, 0) under a yaw of 90, and (1, 2, 3) plus
        // that is (0, 2, 3).
        Assert.True(System.Numerics.Vector3.Distance(new Vector3(0, 2, 3), trailPos) < 1e-4f, trailPos.ToString());
        host.Step();
        Assert.Equal(0, ball.AwakeCount);
        Assert.Equal(1, clone.AwakeCount);
    }

    // Scene builders wire components through methods, so the references sit in private fields, some of a base type.
    private class WiredBase : Behaviour
    {
        /// <summary>
        /// Private in the base class, so reflection that asks just the type Wired for its fields
        /// does not list it; the base type has to be looked at too.
        /// </summary>
        private Trail? _trail;

        public Trail? Trail => _trail;

        public void WireBase(Trail trail) => _trail = trail;
    }

    private sealed class Wired : WiredBase
    {
        private Trail[] _trails = [];
        private List<GameObject> _parts = new();
        private Transform? _target;

        public IReadOnlyList<Trail> Trails => _trails;
        public IReadOnlyList<GameObject> Parts => _parts;
        public Transform? Target => _target;

        public void Wire(Trail trail, GameObject part, Transform target)
        {
            WireBase(trail);
            _trails = [trail];
            // One object inside the tree and one outside it, so a private list is tested for both
            // remapping and keeping.
            _parts = [part, target.GameObject];
            _target = target;
        }
    }

    [Fact]
    public void ACloneRemapsPrivateReferencesAlsoThoseOfABaseType()
    {
        using var host = new HeadlessHost();
        host.Start();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Wired");
        var wired = template.AddComponent<Wired>();
        var trailGo = GameObject.CreateTemplate("Trail");
        trailGo.Transform.SetParent(template.Transform, false);
        var trail = trailGo.AddComponent<Trail>();
        wired.Wire(trail, trailGo, outside.Transform);

        var clone = EngineObject.Instantiate(template).GetComponent<Wired>()!;
        var ct = clone.GetComponentInChildren<Trail>()!;

        Assert.NotSame(trail, ct);
        Assert.Same(ct, clone.Trail);
        Assert.Same(ct, Assert.Single(clone.Trails));
        Assert.Equal(new[] { ct.GameObject, outside }, clone.Parts);
        Assert.Same(outside.Transform, clone.Target);
        Assert.Same(trail, wired.Trail);
        Assert.Same(trail, wired.Trails[0]);
    }

    private sealed class Registered : Behaviour
    {
        [NonSerialized] public int Slot = -1;
        [NonSerialized] public readonly List<int> Items = new();
        public bool WasRegistered;
        protected override void OnEnable()
        {
            // Sees Slot before it is set. For a clone this is true if Slot was reset to -1 before
            // OnEnable; a copied 7 would make it false, overwriting whatever was copied into
            // WasRegistered.
            WasRegistered = Slot == -1;
            Slot = 7;
            Items.Add(1);
        }
    }

    [Fact]
    public void NonSerializedFieldsStartAsInANewComponent()
    {
        using var host = new HeadlessHost();
        host.Start();
        var original = new GameObject("o").AddComponent<Registered>();
        Assert.Equal(7, original.Slot);
        var clone = EngineObject.Instantiate(original);
        Assert.True(clone.WasRegistered);
        // The clone needs a list of its own. Sharing the list or copying its contents would give
        // two entries after the clone's OnEnable, not one.
        Assert.NotSame(original.Items, clone.Items);
        Assert.Equal(new[] { 1 }, clone.Items);
        Assert.Equal(new[] { 1 }, original.Items);
    }

    [Fact]
    public void CloningUnderAParentKeepsLocalOrWorldPlacement()
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new GameObject("o");
        original.Transform.Position = new Vector3(1, 0, 0);

        // The original sits at x = 1. Kept as a local value under a parent at 10, that gives 11 in
        // the world; kept as a world value, it stays 1.
        var local = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: false);
        var world = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Same(parent.Transform, local.Transform.Parent);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveClone()
    {
        using var host = new HeadlessHost();
        host.Start();
        var (template, _, _, _) = BuildTemplate();
        template.SetActive(false);
        var clone = EngineObject.Instantiate(template);
        // The clone takes over the inactive state, so Awake is held back until SetActive(true),
        // and then runs once.
        Assert.False(clone.ActiveSelf);
        Assert.Equal(0, clone.GetComponent<Ball>()!.AwakeCount);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Ball>()!.AwakeCount);
    }
}
