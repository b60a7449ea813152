using Siegeline.Engine.Rendering;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>
/// Gate, tower and scenery model templates. Most roots stand on the x-y ground at identity rotation (height
/// along −z); inside, the y-up model is turned by <see cref="Parts.StandUp"/>, so their authored rotation turns
/// them about z only. <see cref="UprightTowerModel"/> is the y-up tower itself, for details whose rotation
/// stands it up (content towers say (0, 90, −90)).
/// </summary>
public static class Structures
{
    /// <summary>Height of a gate's wall walk above the ground.</summary>
    public const float GateWallHeight = 1.1f;

    /// <summary>Height of the top of a gate's battlements, between its towers.</summary>
    public const float GateBattlementsTop = MerlonHeight + MerlonRise / 2;
    /// <summary>Height of the tips of a gate's roofs, its highest point.</summary>
    public const float GateTop = RoofHeight + RoofRise / 2;
    /// <summary>Thickness of a gate's wall, front to back.</summary>
    public const float GateWallDepth = 0.6f;
    /// <summary>How far a gate's towers stand from its middle.</summary>
    public const float GateTowerSpread = 1.9f;
    private const float MerlonHeight = 1.2f;
    private const float MerlonRise = 0.2f;
    private const float RoofHeight = 1.9f;
    private const float RoofRise = 0.6f;

    /// <summary>The name starts of the gate's parts that come down when it falls.</summary>
    public static readonly string[] GateFallingParts = ["Merlon", "Banner", "LeftRoof", "RightRoof"];

    /// <summary>A gatehouse: a crenellated wall between two round towers with roofs in the side's colour.</summary>
    public static SceneObject GateModel(bool enemy, Colour side)
    {
        var root = new SceneObject(enemy ? "EnemyGateModel" : "PlayerGateModel");
        var model = new SceneObject("Model", root);
        model.Transform.LocalRotation = Rotations.Euler(Parts.StandUp);
        Parts.Mesh(model, "Wall", PrimitiveShape.Box, Palette.Stone, new Vec3(0, GateWallHeight / 2, 0), new Vec3(3.4f, GateWallHeight, GateWallDepth));
        Parts.Mesh(model, "Door", PrimitiveShape.Box, Palette.DarkStone, new Vec3(0, 0.4f, 0.31f), new Vec3(0.9f, 0.8f, 0.05f));
        Parts.Mesh(model, "Banner", PrimitiveShape.Box, side, new Vec3(0, 0.95f, 0.32f), new Vec3(0.5f, 0.25f, 0.03f));
        for (var i = 0; i < 5; i++)
            Parts.Mesh(model, $"Merlon{i}", PrimitiveShape.Box, Palette.Stone,
                new Vec3(-1.2f + i * 0.6f, MerlonHeight, 0), new Vec3(0.3f, MerlonRise, GateWallDepth));
        foreach (var x in (ReadOnlySpan<float>)[-GateTowerSpread, GateTowerSpread])
        {
            var name = x < 0 ? "Left" : "Right";
            Parts.Mesh(model, name + "Tower", PrimitiveShape.Cylinder, Palette.Stone, new Vec3(x, 0.8f, 0), new Vec3(0.9f, 1.6f, 0.9f));
            Parts.Mesh(model, name + "Roof", PrimitiveShape.Cone, side, new Vec3(x, RoofHeight, 0), new Vec3(1.05f, RoofRise, 1.05f));
        }
        Palette.MarkRole(root, side, Palette.SideRole(enemy));
        return root;
    }

    /// <summary>
    /// What is left of a fallen gate, standing on the ground (height along −z): broken stones across its width, most
    /// of them spilled out of its <paramref name="front"/> (+1 for +y, −1 for −y), with shards of its roofs in the
    /// side's colour, and the dust of the fall on its root.
    /// </summary>
    public static SceneObject GateRubble(Colour side, float front)
    {
        var rubble = new SceneObject("GateRuins");
        (float X, float Y, Vec3 Size, float Turn)[] stones =
        [
            (-2.2f, 0.6f, new(0.7f, 0.55f, 0.3f), 25f),
            (-1.5f, 0.75f, new(0.5f, 0.4f, 0.22f), -30f),
            (-0.95f, 0.55f, new(0.65f, 0.45f, 0.26f), 10f),
            (-0.3f, 0.85f, new(0.45f, 0.35f, 0.18f), 55f),
            (0.4f, 0.6f, new(0.7f, 0.5f, 0.28f), -15f),
            (1.05f, 0.8f, new(0.5f, 0.38f, 0.2f), 40f),
            (1.65f, 0.55f, new(0.6f, 0.5f, 0.26f), -50f),
            (2.3f, 0.7f, new(0.55f, 0.45f, 0.3f), 15f),
            (-0.6f, -0.5f, new(0.5f, 0.4f, 0.2f), 30f),
            (0.9f, -0.5f, new(0.45f, 0.35f, 0.2f), -20f),
        ];
        for (var i = 0; i < stones.Length; i++)
        {
            var (x, y, size, turn) = stones[i];
            Parts.Mesh(rubble, $"Stone{i}", PrimitiveShape.Box, i % 3 == 1 ? Palette.DarkStone : Palette.Stone,
                new Vec3(x, y * front, -size.Z / 2), size, new Vec3(0, 0, turn));
        }
        foreach (var x in (ReadOnlySpan<float>)[-GateTowerSpread, GateTowerSpread])
            Parts.Mesh(rubble, x < 0 ? "LeftShard" : "RightShard", PrimitiveShape.Box, side,
                new Vec3(x * 0.8f, 0.95f * front, -0.08f), new Vec3(0.45f, 0.3f, 0.16f), new Vec3(0, 0, x * 12f));
        Dust(rubble, speed: 3.2f, lifetime: 1.1f, size: 0.3f);
        return rubble;
    }

    /// <summary>The stone-grey dust a felled tower or gate throws up, emitted from its rubble.</summary>
    public static void Dust(SceneObject rubble, float speed, float lifetime, float size) =>
        rubble.AddComponent<ParticleEmitter>(p =>
        {
            p.startColor = new Colour(0.62f, 0.58f, 0.52f);
            p.startSpeed = speed;
            p.startLifetime = lifetime;
            p.startSize = size;
        });

    /// <summary>
    /// An enemy tower of a kind standing on the ground: the upright model turned by <see cref="Parts.StandUp"/>.
    /// </summary>
    public static SceneObject TowerModel(UnitType kind, int level, Colour side)
    {
        var root = new SceneObject($"{kind}TowerL{level}");
        var model = UprightTowerModel(kind, level, Palette.Stone, side);
        model.Name = "Model";
        model.SetParent(root);
        model.Transform.LocalRotation = Rotations.Euler(Parts.StandUp);
        return root;
    }

    /// <summary>
    /// An enemy tower of a kind, y-up, for details whose rotation stands it up: a square keep with merlons
    /// (swordsmen), a tall slim spire under a roof (archers) or a round tower under a floating orb (mages).
    /// Each level adds a band in the side's colour round its foot.
    /// </summary>
    public static SceneObject UprightTowerModel(UnitType kind, int level, Colour stone, Colour side)
    {
        var model = new SceneObject($"{kind}TowerL{level}");
        Parts.Mesh(model, "Base", PrimitiveShape.Cylinder, Palette.DarkStone, new Vec3(0, 0.1f, 0), new Vec3(1.3f, 0.2f, 1.3f));
        switch (kind)
        {
            case UnitType.Swordsman:
                Parts.Mesh(model, "Keep", PrimitiveShape.Box, stone, new Vec3(0, 0.7f, 0), new Vec3(1f, 1.1f, 1f));
                for (var i = 0; i < 4; i++)
                {
                    var corner = new Vec3(i % 2 == 0 ? -0.38f : 0.38f, 1.37f, i < 2 ? -0.38f : 0.38f);
                    Parts.Mesh(model, $"Merlon{i}", PrimitiveShape.Box, side, corner, new Vec3(0.26f, 0.24f, 0.26f));
                }
                break;
            case UnitType.Archer:
                Parts.Mesh(model, "Spire", PrimitiveShape.Cylinder, stone, new Vec3(0, 0.95f, 0), new Vec3(0.6f, 1.6f, 0.6f));
                Parts.Mesh(model, "Roof", PrimitiveShape.Cone, side, new Vec3(0, 2.05f, 0), new Vec3(0.85f, 0.6f, 0.85f));
                break;
            default:
                Parts.Mesh(model, "Tower", PrimitiveShape.Cylinder, stone, new Vec3(0, 0.7f, 0), new Vec3(0.85f, 1.1f, 0.85f));
                Parts.Mesh(model, "Cap", PrimitiveShape.Cylinder, side, new Vec3(0, 1.3f, 0), new Vec3(1f, 0.12f, 1f));
                Parts.Mesh(model, "Orb", PrimitiveShape.Sphere, Palette.Magic, new Vec3(0, 1.75f, 0), new Vec3(0.55f));
                break;
        }
        for (var i = 0; i < Math.Max(level, 1); i++)
            Parts.Mesh(model, $"Band{i}", PrimitiveShape.Cylinder, side,
                new Vec3(0, 0.3f + i * 0.16f, 0), new Vec3(1.08f, 0.08f, 1.08f));
        Parts.Mesh(model, "Door", PrimitiveShape.Box, Palette.DarkStone, new Vec3(0, 0.35f, 0.5f), new Vec3(0.3f, 0.5f, 0.05f));
        Palette.MarkRole(model, side, Palette.EnemySideRole);
        return model;
    }

    /// <summary>A piece of scenery of a content kind standing on the ground (height along −z): its parts, stood up.</summary>
    public static SceneObject Scenery(SceneryKind kind, float scale)
    {
        var root = new SceneObject(kind.Id);
        root.Transform.LocalScale = new Vec3(scale);
        var model = new SceneObject("Model", root);
        model.Transform.LocalRotation = Rotations.Euler(Parts.StandUp);
        foreach (var part in kind.Parts) Parts.Mesh(model, part.Name, part.Shape, part.Colour, part.Offset, part.Size, part.Rotation);
        return root;
    }
}
