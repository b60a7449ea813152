using Siegeline.Game.Army;
using Siegeline.Game.Core;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>
/// The battle camera and the screen regions that follow from it. The camera looks down on the battlefield at
/// <see cref="Pitch"/> from its near end, so gates, towers and units stand up with depth; the 9:16 view holds
/// the battlefield (x −5..5, y −2..11) in its upper part, with a strip above for the level's title. The merge
/// field stands square to the camera at the merge picking depth, below the battlefield, with a strip under it
/// for the add buttons: the point picked at that depth lies on the field, so cells are picked where they are seen.
/// </summary>
public static class BattleView
{
    /// <summary>Degrees the camera looks down from the horizontal.</summary>
    public const float Pitch = 58f;
    public static readonly Vec3 CameraPosition = new(0f, -13.1f, -23f);
    public static readonly Quat CameraRotation = Rotations.Euler(Pitch - 90f, 0f, 0f);
    public const float FieldOfView = 40f;
    public const float Aspect = 9f / 16f;

    /// <summary>The dragged unit floats this far in front of the camera, well in front of the field and the ground.</summary>
    public const float DragHeight = 10f;

    /// <summary>Merge field layout, in field units: rows and columns of cell centres, and the cells' spacing.</summary>
    public static readonly float[] MergeRows = [-3.4f, -4.9f, -6.4f];
    public static readonly float[] MergeColumns = [-3.2f, -1.6f, 0f, 1.6f, 3.2f];
    public const float CellSpacingX = 1.6f;
    public const float CellSpacingY = 1.5f;

    /// <summary>World units per field unit: the field's rows span about two thirds of the view's width.</summary>
    public const float MergeFieldScale = 0.52f;

    /// <summary>Where field point (0, 0) lies: on the picking plane, a little below the view's centre.</summary>
    public static readonly Vec3 MergeFieldOrigin =
        CameraPosition + Vec3.Transform(new Vec3(0f, -1.6f * MergeFieldScale, MergeMechanic.GroundDepth), CameraRotation);

    /// <summary>The world point of a merge field point given in field units (z: deeper, away from the camera).</summary>
    public static Vec3 OnMergeField(Vec3 field) => MergeFieldOrigin + Vec3.Transform(field * MergeFieldScale, CameraRotation);

    /// <summary>The world place of merge cell <paramref name="index"/> (row by row, as the merge cell list holds them).</summary>
    public static Vec3 MergeCell(int index) =>
        OnMergeField(new Vec3(MergeColumns[index % MergeColumns.Length], MergeRows[index / MergeColumns.Length], 0));

    /// <summary>
    /// Euler angles that turn a model on the merge field as <paramref name="angles"/> turns it before a camera
    /// looking straight along +z: the field's tilt is a turn about x, added to theirs.
    /// </summary>
    public static Vec3 FacingCamera(Vec3 angles) => angles + new Vec3(Pitch - 90f, 0f, 0f);

    /// <summary>The merge field on screen, in screen fractions: the cells' outer edges.</summary>
    public static Boundary2D MergeFieldBoundary
    {
        get
        {
            var lowLeft = ToScreenFraction(OnMergeField(new Vec3(MergeColumns[0] - CellSpacingX / 2, MergeRows[^1] - CellSpacingY / 2, 0)));
            var upRight = ToScreenFraction(OnMergeField(new Vec3(MergeColumns[^1] + CellSpacingX / 2, MergeRows[0] + CellSpacingY / 2, 0)));
            return new Boundary2D { left = lowLeft.X, right = upRight.X, down = lowLeft.Y, up = upRight.Y };
        }
    }

    /// <summary>
    /// Where a release sends a unit into battle, in screen fractions: the view from just above the merge
    /// field (a strip between them keeps the two regions apart) up to the top strip of the overlay.
    /// </summary>
    public static Boundary2D BattleArea
    {
        get
        {
            var down = ToScreenFraction(OnMergeField(new Vec3(0, MergeRows[0] + CellSpacingY / 2 + 0.35f, 0))).Y;
            return new Boundary2D { left = 0f, right = 1f, down = down, up = 1f - BattleHud.TopHeight / 960f };
        }
    }

    /// <summary>The world point seen at <paramref name="fraction"/> of the view, <paramref name="depth"/> in front of the camera.</summary>
    public static Vec3 ToWorld(Vec2 fraction, float depth)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var local = new Vec3((fraction.X - 0.5f) * 2f * depth * tan * Aspect, (fraction.Y - 0.5f) * 2f * depth * tan, depth);
        return CameraPosition + Vec3.Transform(local, CameraRotation);
    }

    /// <summary>Where a world point appears, in fractions of the 9:16 view.</summary>
    public static Vec2 ToScreenFraction(Vec3 world)
    {
        var local = Vec3.Transform(world - CameraPosition, Quat.Inverse(CameraRotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vec2(0.5f + local.X / (2f * local.Z * tan * Aspect), 0.5f + local.Y / (2f * local.Z * tan));
    }

    public static SceneObject Camera()
    {
        var root = new SceneObject("BattleCamera");
        root.Transform.LocalPosition = CameraPosition;
        root.Transform.LocalRotation = CameraRotation;
        root.AddComponent<Engine.Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.backgroundColor = new Colour(0.48f, 0.7f, 0.9f);
        });
        return root;
    }
}
