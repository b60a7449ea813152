using Siegeline.Game.Core;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The battle camera and the screen regions that follow from it. The camera looks straight along +z from
/// 16.5 units above the ground, which is the picking depth of the merge field, over a 9:16 view that holds
/// the battlefield (x −4.5..4.5, y −1.5..10.5) and the merge field below it, with a strip above for the
/// level's title and one below for the add buttons.
/// </summary>
public static class BattleView
{
    public static readonly Vec3 CameraPosition = new(0f, 1.6f, -16.5f);
    public const float FieldOfView = 70f;
    public const float Aspect = 9f / 16f;

    /// <summary>The dragged unit floats this far in front of the camera, well above the cells it passes.</summary>
    public const float DragHeight = 10f;

    public static readonly float[] MergeRows = [-3.4f, -4.9f, -6.4f];
    public static readonly float[] MergeColumns = [-3.2f, -1.6f, 0f, 1.6f, 3.2f];
    public const float CellSpacingX = 1.6f;
    public const float CellSpacingY = 1.5f;

    /// <summary>The merge field on screen, in screen fractions: the cells' outer edges.</summary>
    public static Boundary2D MergeFieldBoundary
    {
        get
        {
            var lowLeft = ToScreenFraction(new Vec3(MergeColumns[0] - CellSpacingX / 2, MergeRows[^1] - CellSpacingY / 2, 0));
            var upRight = ToScreenFraction(new Vec3(MergeColumns[^1] + CellSpacingX / 2, MergeRows[0] + CellSpacingY / 2, 0));
            return new Boundary2D { left = lowLeft.X, right = upRight.X, down = lowLeft.Y, up = upRight.Y };
        }
    }

    /// <summary>
    /// Where a release sends a unit into battle, in screen fractions: the battlefield from just above the merge
    /// field (a strip of ground between them keeps the two regions apart) up to the top strip of the overlay.
    /// </summary>
    public static Boundary2D BattleArea
    {
        get
        {
            var down = ToScreenFraction(new Vec3(0, MergeRows[0] + CellSpacingY / 2 + 0.35f, 0)).Y;
            return new Boundary2D { left = 0f, right = 1f, down = down, up = 1f - BattleHud.TopHeight / 960f };
        }
    }

    /// <summary>The world point seen at <paramref name="fraction"/> of the view, <paramref name="depth"/> in front of the camera.</summary>
    public static Vec3 ToWorld(Vec2 fraction, float depth)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vec3(
            CameraPosition.X + (fraction.X - 0.5f) * 2f * depth * tan * Aspect,
            CameraPosition.Y + (fraction.Y - 0.5f) * 2f * depth * tan,
            CameraPosition.Z + depth);
    }

    /// <summary>Where a ground point appears, in fractions of the 9:16 view.</summary>
    public static Vec2 ToScreenFraction(Vec3 world)
    {
        var depth = world.Z - CameraPosition.Z;
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vec2(
            0.5f + (world.X - CameraPosition.X) / (2f * depth * tan * Aspect),
            0.5f + (world.Y - CameraPosition.Y) / (2f * depth * tan));
    }

    public static SceneObject Camera()
    {
        var root = new SceneObject("BattleCamera");
        root.Transform.LocalPosition = CameraPosition;
        root.AddComponent<Engine.Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.backgroundColor = new Colour(0.48f, 0.7f, 0.9f);
        });
        return root;
    }
}
