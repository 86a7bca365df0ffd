/*
 * Builds the showcase out of code-made objects and returns handles to the moving parts in a
 * ShowcaseContent. Build makes the light and then calls one helper per area; no helper reads what
 * another has stored, and all take their sizes from the options or from constants. After that the
 * components run by themselves: balls keep their speed, take lives from blocks and start bursts,
 * the animator loops the dissolve, and the glide moves the camera's dolly.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
namespace Samples.Showcase;

/// <summary>
/// How we look at the engine: a pastel room, a wall of rounded numbered blocks, balls with trails that bounce off the
/// wall and burst into particles, a translucent gate, a dissolving block and a camera gliding on a dolly track.
/// </summary>
public static class ShowcaseScene
{
    public const string NAME = "Showcase";

    /// <summary>The scene with its default content: a 6 x 8 wall and 6 balls.</summary>
    public static void Build(Scene scene) => Build(new ShowcaseOptions());

    /// <summary>Builds the showcase with the given counts (the render benchmark asks for 300 blocks and 100 balls).</summary>
    public static ShowcaseContent Build(ShowcaseOptions options)
    {
        var content = new ShowcaseContent();
        var palette = ShowcasePalette.Blocks;

        var light = new GameObject("Sun").AddComponent<Light>();
        // The direction points down and towards +Z, from the camera's side of the room to the
        // block wall.
        light.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.35f, -0.75f, 0.55f));

        BuildRoom(options);
        BuildWall(options, content, palette);
        BuildGate(content);
        BuildDissolvingBlock(content);
        BuildBalls(options, content);
        BuildCamera(options, content);
        return content;
    }

    private static void BuildRoom(ShowcaseOptions o)
    {
        // RoomHalf holds half sizes, with the floor at y = 0 and not at the centre: the default
        // (3.8, 4.5, 6) gives a room 7.6 wide, 9 high and 12 deep. Slabs are 0.5 thick and centred
        // 0.25 outside, so their inner faces lie exactly on those bounds. The extra 1 in width
        // covers both side walls' thickness.
        var h = o.RoomHalf;
        Slab("Floor", new Vector3(0, -0.25f, 0), new Vector3(2 * h.X + 1f, 0.5f, 2 * h.Z + 1f), ShowcasePalette.Floor);
        Slab("Ceiling", new Vector3(0, h.Y * 2 + 0.25f, 0), new Vector3(2 * h.X + 1f, 0.5f, 2 * h.Z + 1f), ShowcasePalette.Floor, visible: false);
        Slab("BackWall", new Vector3(0, h.Y, h.Z + 0.25f), new Vector3(2 * h.X + 1f, 2 * h.Y, 0.5f), ShowcasePalette.BackWall);
        // Left invisible because the camera looks in from behind it; its collider still keeps the
        // balls in the room.
        Slab("FrontWall", new Vector3(0, h.Y, -h.Z - 0.25f), new Vector3(2 * h.X + 1f, 2 * h.Y, 0.5f), ShowcasePalette.SideWall, visible: false);
        Slab("LeftWall", new Vector3(-h.X - 0.25f, h.Y, 0), new Vector3(0.5f, 2 * h.Y, 2 * h.Z), ShowcasePalette.SideWall);
        Slab("RightWall", new Vector3(h.X + 0.25f, h.Y, 0), new Vector3(0.5f, 2 * h.Y, 2 * h.Z), ShowcasePalette.SideWall);
        // A soft skirting strip where the back wall meets the floor.
        var strip = Slab("Skirting", new Vector3(0, 0.15f, h.Z - 0.05f), new Vector3(2 * h.X, 0.3f, 0.2f), ShowcasePalette.Skirting);
        // The strip sticks out 0.15 from the back wall, so its collider is switched off to let
        // balls meet the flat wall and floor. Slab adds a BoxCollider to everything it makes,
        // which is why the lookup can't be null.
        strip.GetComponent<BoxCollider>()!.Enabled = false;
    }

    /// <summary>
    /// Size is given through the object's scale, which shapes the collider and mesh together. An
    /// invisible slab simply gets no renderer and still collides.
    /// </summary>
    private static GameObject Slab(string name, Vector3 pos, Vector3 size, Material material, bool visible = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.Material = ShowcasePalette.Bouncy;
        if (visible)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.RoundedCube(0.02f);
            r.SharedMaterial = material;
        }
        return go;
    }

    private static void BuildWall(ShowcaseOptions o, ShowcaseContent content, Material[] palette)
    {
        var mesh = Meshes.RoundedCube(0.14f);
        var blockMaterial = ShowcasePalette.Block;
        // Rounds up so a part-filled row counts: 48 blocks in 6 columns give 53 / 6 = 8 rows, 50
        // give 9. Columns must not be 0, or the division throws; 0 blocks build nothing.
        int cols = o.Columns, rows = (o.Blocks + cols - 1) / cols;
        // The 12% extra is the gap between blocks: 0.9 becomes a step of 1.008.
        float pitch = o.BlockSize * 1.12f;
        float z = o.RoomHalf.Z - 1.2f;
        int made = 0;
        for (int layer = 0; made < o.Blocks; layer++)
            for (int row = 0; row < rows && made < o.Blocks; row++)
                for (int col = 0; col < cols && made < o.Blocks; col++, made++)
                {
                    var go = new GameObject($"Block {made}");
                    // Centres the columns on x = 0: with 6 columns, column 0 sits at -2.5 steps
                    // and column 5 at +2.5. Dividing by 2f keeps the half step that integer
                    // division would lose.
                    go.Transform.Position = new Vector3((col - (cols - 1) / 2f) * pitch, o.WallBase + row * pitch, z - layer * 1.6f);
                    go.Transform.LocalScale = new Vector3(o.BlockSize);
                    go.AddComponent<BoxCollider>().Material = ShowcasePalette.Bouncy;
                    var r = go.AddComponent<MeshRenderer>();
                    r.Mesh = mesh;
                    r.SharedMaterial = blockMaterial;
                    var labelObject = new GameObject("Life");
                    labelObject.Transform.SetParent(go.Transform, false);
                    // In the block's own scaled space the front face is at -0.5, so -0.52 puts the
                    // number just in front of it, on the camera's side.
                    labelObject.Transform.LocalPosition = new Vector3(0, 0.02f, -0.52f);
                    var label = labelObject.AddComponent<WorldTextLabel>();
                    label.Size = 0.62f;
                    label.Color = Color.White;
                    label.ShadowColor = new Color(0.25f, 0.2f, 0.35f, 0.35f);
                    var block = go.AddComponent<ShowcaseBlock>();
                    block.Renderer = r;
                    block.Label = label;
                    // SetLives writes to the label and the renderer, so both must be assigned
                    // first. The formula spreads lives over 1 to 9: row 1, column 2 gives 1 + 17 %
                    // 9 = 9. Steps of 7 and 3 keep direct neighbours in a row or column different.
                    block.SetLives(1 + (row * 3 + col * 7 + layer) % 9);
                    content.Blocks.Add(block);
                }
    }

    private static void BuildGate(ShowcaseContent content)
    {
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(0f, 1.7f, 0.5f);
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(gate.Transform, false);
        // The scale sits on this child and not on the gate, since the label and trigger would
        // otherwise be squashed to 0.06 in depth as well.
        frame.Transform.LocalScale = new Vector3(2.6f, 1.5f, 0.06f);
        var fr = frame.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.RoundedCube(0.03f);
        fr.SharedMaterial = ShowcasePalette.GateScreen;
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2.6f, 1.5f, 0.3f);
        // As a trigger it lets balls fly through, and ShowcaseGate counts each entry. The box is
        // 0.3 deep against the screen's 0.06.
        trigger.IsTrigger = true;
        gate.Layer = Engine.Physics.Physics.IGNORE_RAYCAST_LAYER;
        var labelObject = new GameObject("GateLabel");
        labelObject.Transform.SetParent(gate.Transform, false);
        labelObject.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        var label = labelObject.AddComponent<WorldTextLabel>();
        label.Text = "×2";
        label.Size = 0.8f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0.1f, 0.35f, 0.5f, 0.35f);
        content.Gate = gate.AddComponent<ShowcaseGate>();
    }

    private static void BuildDissolvingBlock(ShowcaseContent content)
    {
        // Gets no collider, so balls pass through it.
        var go = new GameObject("DissolvingBlock");
        go.Transform.Position = new Vector3(1.9f, 0.5f, -1.2f);
        go.Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        go.Transform.LocalScale = new Vector3(1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.RoundedCube(0.14f);
        r.SharedMaterial = ShowcasePalette.Dissolving;
        r.Tint = Color.FromHex("#ff9ec4");
        var controller = new AnimatorController("Dissolve");
        // The first state added becomes the default, so the animator starts it without a Play
        // call. The empty path targets this object, and the dissolve property goes to the
        // renderer's per-instance value, leaving the shared material alone. Progress runs from
        // 1.15 to -0.1, past both ends of 0 to 1; at 1.2 seconds it is 0.525, and each loop jumps
        // back to 1.15.
        controller.AddState(new AnimatorState("Fade", 2.4f, loop: true)
            .Add(AnimationTrack.MaterialFloat("", 0, Material.DISSOLVE_PROGRESS, 1.15f, -0.1f, Ease.InOutSine)));
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        content.Dissolving = animator;
    }

    private static void BuildBalls(ShowcaseOptions o, ShowcaseContent content)
    {
        var burstHost = new GameObject("Bursts");
        // Made before the loop because every ball keeps a reference to this one pool.
        content.Bursts = burstHost.AddComponent<ShowcaseBursts>();
        // The fixed seed repeats the same layout on each run. Every ball draws five numbers in
        // order, so an added or removed draw changes all that follow.
        var rng = new Random(7);
        for (int i = 0; i < o.Balls; i++)
        {
            var go = new GameObject($"Ball {i}");
            // With the default room, balls start at x within 2.8 of the centre, y from 1 to 5 and
            // z from -3 to 1, in front of the blocks.
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 2 - 1) * (o.RoomHalf.X - 1f), 1f + (float)rng.NextDouble() * 4f, -o.RoomHalf.Z + 3f + (float)rng.NextDouble() * 4f);
            go.Transform.LocalScale = new Vector3(0.3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Sphere;
            r.SharedMaterial = ShowcasePalette.Ball;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Material = ShowcasePalette.Bouncy;
            var rb = go.AddComponent<Rigidbody>();
            // Without gravity or drag the path bends only at bounces; ShowcaseBall.Update then
            // sets the length of the velocity back to Speed each frame.
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            // Z is fixed at 1.2, so every ball first heads for the wall and the vector can't be
            // zero when normalised.
            var dir = Vector3.Normalize(new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 1.2 - 0.6), 1.2f));
            rb.Velocity = dir * o.BallSpeed;
            var trail = go.AddComponent<TrailRenderer>();
            trail.StartWidth = 0.22f;
            trail.StartColor = ShowcasePalette.TrailColors[i % ShowcasePalette.TrailColors.Length].WithAlpha(0.75f);
            // Same colour at alpha 0, so the tail fades out without changing hue.
            trail.EndColor = trail.StartColor.WithAlpha(0f);
            trail.Time = 0.3f;
            var ball = go.AddComponent<ShowcaseBall>();
            ball.Body = rb;
            ball.Speed = o.BallSpeed;
            ball.Bursts = content.Bursts;
            content.Balls.Add(ball);
        }
    }

    private static void BuildCamera(ShowcaseOptions o, ShowcaseContent content)
    {
        var look = new GameObject("LookCenter");
        look.Transform.Position = new Vector3(0f, o.WallBase + 2.6f, o.RoomHalf.Z - 1.5f);

        var track = new GameObject("DollyTrack").AddComponent<DollyTrack>();
        // ShowcaseGlide moves the path position between 0.2 and 1.8 around 1, which suits three
        // waypoints numbered 0 to 2; change the number of points and its centre and swing must
        // change too. All three lie outside the front wall.
        track.Waypoints.AddRange([new Vector3(-2.4f, 5.2f, -o.RoomHalf.Z - 1.2f), new Vector3(0f, 5.8f, -o.RoomHalf.Z - 1.8f), new Vector3(2.4f, 5.2f, -o.RoomHalf.Z - 1.2f)]);
        track.Looped = false;

        var vcamObject = new GameObject("DollyCamera");
        var dolly = vcamObject.AddComponent<TrackedDolly>();
        dolly.Path = track;
        dolly.PathPosition = 1f;
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.LookAt = look.Transform;
        vcam.FieldOfView = 58f;
        vcam.Priority = 10;
        // The glide uses Dolly in every Update without a null check, so it is set as soon as the
        // component is added.
        vcamObject.AddComponent<ShowcaseGlide>().Dolly = dolly;

        var camObject = new GameObject("MainCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.BackgroundTop = Color.FromHex("#9fd8ff");
        cam.BackgroundBottom = Color.FromHex("#ffe9f2");
        camObject.AddComponent<CameraBrain>();
        content.Camera = cam;
        content.Dolly = dolly;
    }
}
