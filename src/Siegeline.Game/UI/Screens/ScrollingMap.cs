using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// Moves its object (the map camera) with a finger drag that starts inside <see cref="scrollingArea"/>, held within
/// <see cref="lockedPosition"/>. Dragging up moves the object down, so the map follows the finger.
/// </summary>
public sealed class ScrollingMap : Component
{
    /// <summary>Pointer travel that takes any drag past the end of the limits.</summary>
    public const float JumpPixels = 10000f;

    public BoolReference? canScroll;
    /// <summary>Screen fractions, x from the left and y from the bottom.</summary>
    public Boundary2D scrollingArea;
    public float speedfactor = 0.5f;
    /// <summary>World units: x within left..right, y within down..up.</summary>
    public Boundary2D lockedPosition;

    private bool isScrolling;
    private Vec3 originPosition;
    private Vec3 originCameraPosition;
    private bool isEnabled;

    /// <summary>A drag of the map is under way.</summary>
    public bool IsScrolling => isScrolling && canScroll is { value: true };

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        // Other wiring allows dragging once the map is the screen in front.
        canScroll!.value = false;
    }

    protected override void Update()
    {
        if (!canScroll!.value) return;
        var pointer = Input.mousePosition;
        if (Input.GetButtonDown(Engine.Input.Fire1) && MathController.IsWithin2DBoundary(Input.PointerFraction, scrollingArea))
        {
            isScrolling = true;
            originPosition = new Vec3(pointer.X, pointer.Y, 0);
            originCameraPosition = Transform.Position;
        }
        if (Input.GetButton(Engine.Input.Fire1) && isScrolling) MoveFor(pointer);
        if (Input.GetButtonUp(Engine.Input.Fire1)) isScrolling = false;
    }

    public void SetTopMostPosition()
    {
        isScrolling = false;
        MoveFor(Input.mousePosition - new Vec3(0, JumpPixels, 0));
    }

    public void SetBotMostPosition()
    {
        isScrolling = false;
        MoveFor(Input.mousePosition + new Vec3(0, JumpPixels, 0));
    }

    private void MoveFor(Vec3 pointer)
    {
        var x = originCameraPosition.X - (pointer.X - originPosition.X) * speedfactor;
        var y = originCameraPosition.Y - (pointer.Y - originPosition.Y) * speedfactor;
        var clamped = MathController.GetMinMax(new Vec3(x, y, 0), lockedPosition);
        Transform.Position = new Vec3(clamped.X, clamped.Y, Transform.Position.Z);
    }
}

/// <summary>Makes the map's vertical limits follow two shared variables.</summary>
public sealed class HijackScrollingMap : Component
{
    public FloatReference? min;
    public FloatReference? max;

    protected override void Update()
    {
        var map = GetComponent<ScrollingMap>()!;
        map.lockedPosition.up = max!.value;
        map.lockedPosition.down = min!.value;
    }
}
