using Siegeline.Engine.Rendering;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>
/// Unit model templates, authored y-up with the front along +z. Each kind has its own outline, readable
/// from above as well as from the side: a swordsman is a square body with a long flat blade, an archer a
/// slim round body with a bow arc, a mage a wide cone robe with an orb on a staff. The level is a number
/// badge and the model grows with it; the enemy wears horns, the player carries a pennant. The parts hang under a "Pose" child that
/// <see cref="UnitPose"/> animates.
/// </summary>
public static class UnitModels
{
    /// <summary>Uniform scale of a level: 0.75 at level 1, growing by 12 % a level, capped at level 6.</summary>
    public static float ScaleForLevel(int level) => 0.75f * (1f + 0.12f * (Math.Clamp(level, 1, 6) - 1));

    public static SceneObject Build(UnitType kind, int level, bool enemy, Colour body, Colour trim)
    {
        var root = new SceneObject($"{(enemy ? "Enemy" : "Player")}{kind}L{level}");
        root.Transform.LocalScale = new Vec3(ScaleForLevel(level));
        root.AddComponent<ModelAnimator>();
        root.AddComponent<CharacterAnimationController>();
        // The figure hangs under its own child, so the pose can move it while the steering turns the root.
        var figure = new SceneObject("Pose", root);
        root.AddComponent<UnitPose>(p => p.pose = figure);
        switch (kind)
        {
            case UnitType.Swordsman: Swordsman(figure, body, trim); break;
            case UnitType.Archer: Archer(figure, body, trim); break;
            default: Mage(figure, body, trim); break;
        }
        Palette.MarkRole(figure, body, Palette.SideRole(enemy));
        if (enemy) Horns(figure, trim);
        else Pennant(figure, trim);
        Parts.NumberBadge(root, level, new Vec2(20, 20), 22);
        return root;
    }

    public static SceneObject Build(UnitType kind, int level, bool enemy) =>
        Build(kind, level, enemy, Palette.Body(enemy), Palette.Trim(enemy));

    private static void Swordsman(SceneObject root, Colour body, Colour trim)
    {
        Parts.Mesh(root, "Body", PrimitiveShape.Box, body, new Vec3(0, 0.4f, 0), new Vec3(0.6f, 0.8f, 0.55f));
        Parts.Mesh(root, "Head", PrimitiveShape.Sphere, Palette.Skin, new Vec3(0, 0.98f, 0), new Vec3(0.36f));
        Parts.Mesh(root, "Shield", PrimitiveShape.Box, trim, new Vec3(-0.36f, 0.45f, 0.1f), new Vec3(0.08f, 0.5f, 0.45f));
        // The blade is raised halfway between up and forward, so it reads as a long stroke from above and from the front.
        Parts.Mesh(root, "Blade", PrimitiveShape.Box, Palette.Steel, new Vec3(0.42f, 0.85f, 0.35f), new Vec3(0.14f, 1f, 0.05f), new Vec3(45, 0, 0));
        Parts.Mesh(root, "Guard", PrimitiveShape.Box, Palette.Wood, new Vec3(0.42f, 0.5f, 0.02f), new Vec3(0.36f, 0.08f, 0.08f), new Vec3(45, 0, 0));
    }

    private static void Archer(SceneObject root, Colour body, Colour trim)
    {
        Parts.Mesh(root, "Body", PrimitiveShape.Cylinder, body, new Vec3(0, 0.42f, 0), new Vec3(0.34f, 0.84f, 0.34f));
        Parts.Mesh(root, "Head", PrimitiveShape.Sphere, Palette.Skin, new Vec3(0, 0.98f, 0), new Vec3(0.3f));
        Parts.Mesh(root, "Hood", PrimitiveShape.Cone, trim, new Vec3(0, 1.18f, 0), new Vec3(0.3f, 0.22f, 0.3f));
        // A bow arc in front: short staves on a half circle, open towards the body, with its string.
        const int staves = 7;
        for (var i = 0; i < staves; i++)
        {
            var a = (i / (float)(staves - 1) - 0.5f) * MathF.PI * 0.9f;
            var position = new Vec3(MathF.Sin(a) * 0.5f, 0.6f, 0.3f + MathF.Cos(a) * 0.3f);
            Parts.Mesh(root, $"Bow{i}", PrimitiveShape.Box, Palette.Wood, position, new Vec3(0.17f, 0.06f, 0.06f),
                new Vec3(0, a / Rotations.Deg2Rad, 0));
        }
        Parts.Mesh(root, "String", PrimitiveShape.Box, Palette.Steel, new Vec3(0, 0.6f, 0.36f), new Vec3(0.9f, 0.02f, 0.02f));
    }

    private static void Mage(SceneObject root, Colour body, Colour trim)
    {
        Parts.Mesh(root, "Robe", PrimitiveShape.Cone, body, new Vec3(0, 0.45f, 0), new Vec3(0.8f, 0.9f, 0.8f));
        Parts.Mesh(root, "Head", PrimitiveShape.Sphere, Palette.Skin, new Vec3(0, 0.95f, 0), new Vec3(0.3f));
        Parts.Mesh(root, "Hat", PrimitiveShape.Cone, trim, new Vec3(0, 1.22f, 0), new Vec3(0.36f, 0.4f, 0.36f));
        Parts.Mesh(root, "Staff", PrimitiveShape.Cylinder, Palette.Wood, new Vec3(0.45f, 0.6f, 0.2f), new Vec3(0.06f, 1.2f, 0.06f));
        Parts.Mesh(root, "Orb", PrimitiveShape.Sphere, Palette.Magic, new Vec3(0.45f, 1.28f, 0.2f), new Vec3(0.3f));
    }

    private static void Horns(SceneObject root, Colour trim)
    {
        Parts.Mesh(root, "HornL", PrimitiveShape.Cone, trim, new Vec3(-0.2f, 1.12f, 0), new Vec3(0.1f, 0.3f, 0.1f), new Vec3(0, 0, 50));
        Parts.Mesh(root, "HornR", PrimitiveShape.Cone, trim, new Vec3(0.2f, 1.12f, 0), new Vec3(0.1f, 0.3f, 0.1f), new Vec3(0, 0, -50));
    }

    private static void Pennant(SceneObject root, Colour trim)
    {
        Parts.Mesh(root, "Pole", PrimitiveShape.Cylinder, Palette.Wood, new Vec3(-0.2f, 0.9f, -0.32f), new Vec3(0.04f, 1.0f, 0.04f));
        Parts.Mesh(root, "Flag", PrimitiveShape.Box, trim, new Vec3(-0.2f, 1.25f, -0.52f), new Vec3(0.03f, 0.26f, 0.4f));
    }

    /// <summary>A shot in flight, its length along +z: an arrow (a thin shaft with a head) or a glowing bolt.</summary>
    public static SceneObject Projectile(string shape, Colour colour)
    {
        var root = new SceneObject($"Projectile{shape}");
        if (shape == "arrow")
        {
            Parts.Mesh(root, "Shaft", PrimitiveShape.Box, colour, Vec3.Zero, new Vec3(0.05f, 0.05f, 0.7f));
            Parts.Mesh(root, "Head", PrimitiveShape.Cone, Palette.Steel, new Vec3(0, 0, 0.4f), new Vec3(0.12f, 0.16f, 0.12f), new Vec3(90, 0, 0));
        }
        else Parts.Mesh(root, "Bolt", PrimitiveShape.Sphere, colour, Vec3.Zero, new Vec3(0.3f));
        return root;
    }
}
