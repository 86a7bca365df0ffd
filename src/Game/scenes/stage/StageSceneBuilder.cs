using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>What <see cref="StageSceneBuilder.Build"/> made: the stage object, the pooled templates and their hosts.</summary>
public sealed record StageSceneRefs(
    StageObject StageObject,
    ShootedBall BallOrigin,
    Transform BallHost,
    EnhanceGate EnhanceGateOrigin,
    Transform EffectHost,
    OneTimeParticleEffect WallHitEffect,
    OneTimeEffect GetCoinText,
    Floor Floor,
    Light Light,
    Transform Room);

/// <summary>
/// The play field built in code: a pastel room open at the front (where the shooter stands, z = −5), a soft floor
/// marked <see cref="Floor"/>, invisible ceiling, three walls of bevelled numbered blocks (left, back, right), and the
/// templates of balls, gates, hit bursts and coin texts.
/// </summary>
public static class StageSceneBuilder
{
    /// <summary>How far a block stands out of its room wall.</summary>
    public const float BLOCK_DEPTH = 0.8f;

    private const float SLAB = 0.5f;

    /// <summary>The dark edges of block numbers and coin texts.</summary>
    private static readonly Color LifeOutline = new(0.2f, 0.13f, 0.36f, 0.6f);
    private static readonly Color CoinOutline = new(0.5f, 0.24f, 0.02f, 0.85f);

    public static StageSceneRefs Build(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        StageLayers.Apply();
        var min = StageLayout.RoomMin;
        var max = StageLayout.RoomMax;

        var light = Node("Sun", root).AddComponent<Light>();
        light.Transform.Rotation = Rotation.LookRotation(new Vector3(0.35f, -0.8f, 0.5f));
        light.Intensity = 1.05f;
        light.AmbientSky = Color.FromHex("#b3bde0");
        light.AmbientGround = Color.FromHex("#a898ad");

        var room = Node("Room", root);
        var floor = BuildRoom(room.Transform, min, max);
        var roomAnimator = room.AddComponent<Animator>();
        roomAnimator.Controller = StageAnimations.Room;

        var coinText = BuildCoinText();
        var walls = new WallObject[StageLayout.WALL_COUNT];
        for (int w = 0; w < walls.Length; w++) walls[w] = BuildWall(root, w, coinText);

        var gateHost = Node("Gates", root).Transform;
        var stageGo = Node("StageObject", root);
        var stage = stageGo.AddComponent<StageObject>();
        stage.Wire(walls, gateHost, roomAnimator, BuildClearParticles(root));

        var ballHost = Node("Balls", root).Transform;
        var effectHost = Node("Effects", root).Transform;
        // Built inactive: the feedback hooks the blocks when it is created, once its fields are set.
        var feedbackGo = Node("BreakFeedback", root);
        feedbackGo.SetActive(false);
        var feedback = feedbackGo.AddComponent<BreakFeedback>();
        feedback._stage = stage;
        feedback._effectHost = effectHost;
        feedback._buildShatter = ShatterBuilder.Build;
        feedbackGo.SetActive(true);
        return new StageSceneRefs(stage, StageTemplates.Ball(), ballHost, StageTemplates.Gate(), effectHost,
            StageTemplates.WallHit(), coinText, floor, light, room.Transform);
    }

    /// <summary>
    /// How wide a block of <paramref name="wall"/> is. The back wall fits between the side walls' blocks instead of
    /// running behind them: a back corner block that a side wall's last block stands in front of can hardly be hit.
    /// </summary>
    public static float BlockWidth(int wall) => wall == 1
        ? (StageLayout.RoomMax.X - StageLayout.RoomMin.X - 2f * BLOCK_DEPTH) / StageLayout.WALL_COLUMNS
        : StageLayout.BLOCK_SIZE;

    /// <summary>World position of block <paramref name="index"/> (wall-file order) of wall <paramref name="wall"/> (0 to 2), and the way it faces.</summary>
    public static (Vector3 Position, Vector3 Facing) BlockPlacement(int wall, int index)
    {
        int row = index / StageLayout.WALL_COLUMNS;
        int col = index % StageLayout.WALL_COLUMNS;
        var min = StageLayout.RoomMin;
        var max = StageLayout.RoomMax;
        float size = StageLayout.BLOCK_SIZE;
        // Rows from the top.
        float y = min.Y + (StageLayout.WALL_ROWS - row - 0.5f) * size;
        float inset = BLOCK_DEPTH / 2f;
        // The side walls run from the back wall's blocks towards the open front.
        float sideBack = max.Z - BLOCK_DEPTH;
        switch (wall)
        {
            case 0:
                // Left wall, seen facing −x: left to right runs from the front to the back.
                return (new Vector3(min.X + inset, y, sideBack - (StageLayout.WALL_COLUMNS - col - 0.5f) * size), -Vector3.UnitX);
            case 1:
                // Back wall, seen facing +z: left to right is +x, between the side walls' blocks.
                return (new Vector3(min.X + BLOCK_DEPTH + (col + 0.5f) * BlockWidth(wall), y, max.Z - inset), Vector3.UnitZ);
            case 2:
                // Right wall, seen facing +x: left to right runs from the back to the front.
                return (new Vector3(max.X - inset, y, sideBack - (col + 0.5f) * size), Vector3.UnitX);
            default:
                throw new ArgumentOutOfRangeException(nameof(wall), wall, "walls are 0 to 2");
        }
    }

    private static Floor BuildRoom(Transform room, Vector3 min, Vector3 max)
    {
        var size = max - min;
        var center = (min + max) / 2f;
        var floorGo = Slab("Floor", room, new Vector3(center.X, min.Y - SLAB / 2f, center.Z - 0.25f), new Vector3(size.X + 2 * SLAB, SLAB, size.Z + 0.5f), StagePalette.Floor);
        var floor = floorGo.AddComponent<Floor>();
        Slab("Ceiling", room, new Vector3(center.X, max.Y + SLAB / 2f, center.Z), new Vector3(size.X + 2 * SLAB, SLAB, size.Z), null);
        Slab("BackWall", room, new Vector3(center.X, center.Y, max.Z + SLAB / 2f), new Vector3(size.X + 2 * SLAB, size.Y, SLAB), StagePalette.BackWall);
        Slab("LeftWall", room, new Vector3(min.X - SLAB / 2f, center.Y, center.Z), new Vector3(SLAB, size.Y, size.Z), StagePalette.SideWall);
        Slab("RightWall", room, new Vector3(max.X + SLAB / 2f, center.Y, center.Z), new Vector3(SLAB, size.Y, size.Z), StagePalette.SideWall);
        // Light rounded trims along the top of the walls and the front edges: they frame the room from the shooter's side.
        Trim("TrimLeft", room, new Vector3(min.X - 0.05f, max.Y + 0.06f, center.Z), new Vector3(0.7f, 0.22f, size.Z + 0.1f));
        Trim("TrimRight", room, new Vector3(max.X + 0.05f, max.Y + 0.06f, center.Z), new Vector3(0.7f, 0.22f, size.Z + 0.1f));
        Trim("TrimBack", room, new Vector3(center.X, max.Y + 0.06f, max.Z + 0.05f), new Vector3(size.X + 1.2f, 0.22f, 0.7f));
        Trim("PostLeft", room, new Vector3(min.X - 0.25f, center.Y, min.Z + 0.1f), new Vector3(0.7f, size.Y + 0.3f, 0.25f));
        Trim("PostRight", room, new Vector3(max.X + 0.25f, center.Y, min.Z + 0.1f), new Vector3(0.7f, size.Y + 0.3f, 0.25f));
        // The back corners behind the side walls' last blocks are filled, so no ball drops into the gap there.
        float depth = BLOCK_DEPTH, sideBack = max.Z - BLOCK_DEPTH;
        Slab("CornerLeft", room, new Vector3(min.X + depth / 2f, center.Y, (sideBack + max.Z) / 2f), new Vector3(depth, size.Y, max.Z - sideBack), StagePalette.SideWall);
        Slab("CornerRight", room, new Vector3(max.X - depth / 2f, center.Y, (sideBack + max.Z) / 2f), new Vector3(depth, size.Y, max.Z - sideBack), StagePalette.SideWall);
        Trim("FloorLip", room, new Vector3(center.X, min.Y - 0.08f, min.Z - 0.45f), new Vector3(size.X + 1.2f, 0.34f, 0.3f));
        return floor;
    }

    private static GameObject Slab(string name, Transform parent, Vector3 position, Vector3 size, Material? material)
    {
        // The object is scaled to the slab's size; the unit box collider scales with it.
        var go = Node(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>().Material = StagePalette.Bouncy;
        if (material is not null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.RoundedCube(0.02f);
            r.SharedMaterial = material;
        }
        return go;
    }

    private static void Trim(string name, Transform parent, Vector3 position, Vector3 size)
    {
        var go = Node(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.RoundedCube(0.45f);
        r.SharedMaterial = StagePalette.Trim;
    }

    private static WallObject BuildWall(Transform root, int wall, OneTimeEffect coinText)
    {
        var go = Node($"Wall{wall + 1}", root);
        var obj = go.AddComponent<WallObject>();
        var blocks = new BreakableBlock[StageLayout.BLOCKS_PER_WALL];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = BuildBlock(go.Transform, wall, i, coinText);
        obj.Wire(blocks);
        return obj;
    }

    private static readonly Mesh BlockMesh = Meshes.RoundedCube(0.16f);

    private static BreakableBlock BuildBlock(Transform wall, int wallIndex, int index, OneTimeEffect coinText)
    {
        var (position, facing) = BlockPlacement(wallIndex, index);
        var go = Node($"Block{wallIndex + 1}_{index:00}", wall);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.LookRotation(facing, Vector3.UnitY);
        float width = BlockWidth(wallIndex);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, StageLayout.BLOCK_SIZE, BLOCK_DEPTH);
        box.Material = StagePalette.Bouncy;

        var shape = Node(StageAnimations.SHAPE, go.Transform);
        shape.Transform.LocalScale = new Vector3(width / StageLayout.BLOCK_SIZE, 1f, 1f);
        var body = Node("Body", shape.Transform);
        body.Transform.LocalScale = StageAnimations.BodyScale;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = BlockMesh;
        renderer.SharedMaterials = [StagePalette.BlockBody, StagePalette.BlockShell];

        var labelGo = Node("Life", go.Transform);
        // Just in front of the face that looks into the room (local −z).
        labelGo.Transform.LocalPosition = new Vector3(0f, 0.01f, -BLOCK_DEPTH / 2f - 0.02f);
        var label = labelGo.AddComponent<WorldTextLabel>();
        // Big and edged, so the number reads from across the room; longer numbers shrink to stay on the face.
        label.Size = 0.8f * MathF.Min(1f, width / StageLayout.BLOCK_SIZE);
        label.MaxWidth = width * 0.82f;
        label.Color = Color.White;
        label.OutlineColor = LifeOutline;
        label.OutlineWidth = 0.055f;
        label.ShadowColor = StagePalette.LifeShadow;
        label.ShadowOffset = 0.07f;

        var spawn = Node("CoinSpawn", go.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.25f, -BLOCK_DEPTH - 0.35f);

        var animator = go.AddComponent<Animator>();
        animator.Controller = StageAnimations.Block;

        var block = go.AddComponent<BreakableBlock>();
        block.Wire(label, renderer, animator, coinText, spawn.Transform);
        return block;
    }

    private static OneTimeEffect BuildCoinText()
    {
        var go = GameObject.CreateTemplate("GetCoinText");
        var label = go.AddComponent<WorldTextLabel>();
        label.Text = "+0";
        // Large enough to read across the room; texts of neighbours broken together are kept apart by the break feedback.
        label.Size = 0.62f;
        label.Color = StagePalette.Coin;
        label.OutlineColor = CoinOutline;
        label.OutlineWidth = 0.06f;
        label.ShadowColor = StagePalette.CoinShadow;
        label.ShadowOffset = 0.08f;
        label.Billboard = true;
        var effect = go.AddComponent<OneTimeEffect>();
        effect.Wire(label);
        return effect;
    }

    private static ParticleSystem[] BuildClearParticles(Transform root)
    {
        var host = Node("ClearParticles", root);
        var spots = new[]
        {
            new Vector3(-2.6f, 4.5f, 3f), new Vector3(2.6f, 4.5f, 3f), new Vector3(0f, 5.5f, 2f),
            new Vector3(-1.5f, 2.5f, 0.5f), new Vector3(1.5f, 2.5f, 0.5f),
        };
        var systems = new ParticleSystem[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var go = Node($"Confetti{i}", host.Transform);
            go.Transform.Position = spots[i];
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Duration = 0.2f;
            ps.Bursts.Add(new ParticleBurst(0f, 70));
            ps.MaxParticles = 120;
            ps.StartLifetime = 1.6f;
            ps.StartLifetimeRandom = 0.5f;
            ps.StartSpeed = 5.5f;
            ps.StartSpeedRandom = 2.5f;
            ps.StartSize = 0.22f;
            ps.StartSizeRandom = 0.08f;
            ps.EndSizeMultiplier = 0.6f;
            ps.GravityModifier = 0.45f;
            ps.StartColor = StagePalette.Confetti[i % StagePalette.Confetti.Length];
            ps.EndColor = ps.StartColor.WithAlpha(0f);
            systems[i] = ps;
        }
        return systems;
    }

    internal static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    internal static GameObject TemplateNode(string name, Transform parent)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
