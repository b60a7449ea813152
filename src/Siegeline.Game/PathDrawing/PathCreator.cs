using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;

namespace Siegeline.Game.PathDrawing;

/// <summary>
/// Lets the player draw the battle path with the pointer: from the player's gate, through evenly spaced points
/// bent smoothly out of the previous direction, to the enemy gate. The stroke is tested as it grows (start at the
/// gate, stay in the drawing area, no jumps) and coloured valid, ready or invalid; a release near the enemy gate
/// completes and smooths it, any other release discards it. A cancel (Esc or a right click) while drawing drops
/// the stroke; the held button then draws nothing until it is pressed again. With reduced motion on, the area
/// rule's flash is a steady invalid colour.
/// </summary>
public sealed class PathCreator : Component
{
    public enum ErrorDetectionUX
    {
        DisappearImmediately = 0,
        FlashRed = 1,
    }

    /// <summary>Why the current stroke turned invalid; the hint line tells the player.</summary>
    public enum InvalidReason
    {
        None = 0,
        StartTooFarFromGate = 1,
        LeftDrawingArea = 2,
        JumpTooLong = 3,
    }

    private Polyline? _lr;
    private int lineColourRole;
    private readonly List<Vec3> points = new();
    public FloatReference? distanceBetweenPoints;
    public float pathHeight = 10.9f;
    public float drawingHeight;
    public Boundary2D drawingBoundary;
    public Boundary2D gateDrawingArea;
    public Vec3 start;
    public Vec3 secondPoint;
    public Vec3 end;
    public GameObjectsArrayReference? towers;
    public bool isValid;
    public bool isReady;
    public float validDistanceBetweenTowerAndLine;
    public float maxDistanceNearGate = 1f;
    public float maxDistanceBetweenSpawn = 1f;
    public float maxDistanceBetweenPoints = 5f;
    public int smootheningSteps = 3;
    public float smootheningMidpointFactor = 0.2f;
    public Vec3 debugPoint;
    public BoolReference? confirmedPath;
    public BoolReference? readyToConfirmPath;
    public GameEvent? eventReadyToConfirmPath;
    public GameEvent? clearPathEvent;
    public GameEvent? newPointAddedEvent;
    public bool breakImmediatelyWhenInvalid;
    private bool isWaitUntilButtonDown;
    public int smoothenPathRadius;
    private bool isFlashing;
    public float flashingTime;
    public float flashingTimeLeft;
    public float flashingSpeed;
    public float flashingLerp;
    private float LerpDirection = 1f;
    public Colour startingFlashColor;
    public Colour endingFlashColor;
    public Colour readyToConnectColor;
    /// <summary>The line's colour role while it is ready to connect; in every other state it keeps the role it was given.</summary>
    public int readyToConnectColourRole;
    public ErrorDetectionUX errorDetectionUX;
    private bool addedInitialPoint;
    public bool isBuildingStep;
    private bool isEnabled;
    public GameEvent? pathCleared;

    private readonly List<Vec3> smoothing = new();

    /// <summary>The rule that broke the current stroke; <see cref="InvalidReason.None"/> while it is valid.</summary>
    public InvalidReason invalidReason { get; private set; }

    public bool IsFlashing => isFlashing;
    /// <summary>Points of the stroke being drawn (the line shows them after each push).</summary>
    public int PointCount => points.Count;
    public bool IsWaitingForPress => isWaitUntilButtonDown;

    /// <summary>The last stroke was called off by a cancel; cleared when the next stroke starts.</summary>
    public bool StrokeCancelled { get; private set; }

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        _lr = GetComponent<Polyline>();
        lineColourRole = _lr!.colourRole;
        confirmedPath!.value = false;
        readyToConfirmPath!.value = false;
    }

    protected override void Update()
    {
        if (confirmedPath!.value || readyToConfirmPath!.value) return;
        if (IsDrawing && Input.GetCommand(InputCommands.Cancel))
        {
            Input.UseCommand(InputCommands.Cancel);
            CancelStroke();
        }
        SetFlash();
        if (!isFlashing)
        {
            if (Input.GetButtonDown(Input.Fire1))
            {
                // A press on a button, or off the ground (on the merge field, to drag a unit), is not a stroke:
                // it draws nothing when dragged onto the field and, at its release, keeps the path on show.
                isWaitUntilButtonDown = !HitPoint(out _);
                if (!isWaitUntilButtonDown)
                {
                    points.Clear();
                    StrokeCancelled = false;
                }
            }
            if (Input.GetButton(Input.Fire1))
            {
                if (isWaitUntilButtonDown) return;
                if (HitPoint(out var hit)) Draw(hit);
            }
            // A flash begun by this frame's points shows at once.
            if (isFlashing && PlayerSettings.ReducedMotion(World.Prefs)) SetColor(endingFlashColor);
        }
        if (Input.GetButtonUp(Input.Fire1) && !isWaitUntilButtonDown) Finish();
    }

    private void Draw(Vec3 hit)
    {
        var d = distanceBetweenPoints!.value;
        if (points.Count == 0)
        {
            addedInitialPoint = false;
            isBuildingStep = true;
            points.Add(start);
            AddAndSmoothenToPoint(secondPoint);
            AddPoint();
            addedInitialPoint = true;
            // The start rule: a stroke must begin at the gate segment.
            isValid = Vec3.Distance(hit, points[^1]) <= maxDistanceBetweenSpawn;
            invalidReason = isValid ? InvalidReason.None : InvalidReason.StartTooFarFromGate;
        }
        if (DistanceToLastPoint(hit) > d)
        {
            AddAndSmoothenToPoint(hit);
            AddPoint();
        }
    }

    private void Finish()
    {
        if (isReady)
        {
            AddAndSmoothenToPoint(end);
            isBuildingStep = false;
            SmoothenPath();
            readyToConfirmPath!.value = true;
            eventReadyToConfirmPath?.Raise();
            SetColor(startingFlashColor);
        }
        else
        {
            points.Clear();
            pathCleared?.Raise();
        }
        AddPoint();
    }

    /// <summary>A stroke is under way: points laid and the button not waiting for a new press.</summary>
    public bool IsDrawing => points.Count > 0 && isBuildingStep && !isWaitUntilButtonDown;

    /// <summary>Drops the stroke being drawn, as a discarded release does, and ignores the rest of this press.</summary>
    private void CancelStroke()
    {
        points.Clear();
        isFlashing = false;
        isValid = false;
        isReady = false;
        invalidReason = InvalidReason.None;
        isWaitUntilButtonDown = true;
        StrokeCancelled = true;
        SetColor(startingFlashColor);
        AddPoint();
        pathCleared?.Raise();
    }

    /// <summary>Where the pointer ray first meets a collider, laid at the path's height.</summary>
    private bool HitPoint(out Vec3 hit)
    {
        hit = default;
        var camera = World.MainCamera;
        // A stroke dragged over a button adds nothing there.
        if (camera is null || World.UI.PointerOverUI) return false;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!World.Physics.Raycast(ray, out var h)) return false;
        hit = new Vec3(h.point.X, h.point.Y, pathHeight);
        return true;
    }

    /// <summary>Pushes the working points to the line, once per stretch rather than per point.</summary>
    public void AddPoint()
    {
        _lr!.SetPositions(points);
        if (isValid) newPointAddedEvent?.Raise();
    }

    /// <summary>The only way to remove a completed or broken path.</summary>
    public void ClearPath()
    {
        points.Clear();
        _lr!.positionCount = 0;
        readyToConfirmPath!.value = false;
        confirmedPath!.value = false;
        isValid = false;
        isReady = false;
        invalidReason = InvalidReason.None;
    }

    public void CheckPointValidity()
    {
        if (points.Count < 2 || !addedInitialPoint) return;
        var p = points[^2];
        var l = points[^1];
        // Without towers there is nothing to reach, so the stroke is not held to the area or spacing rules.
        if (towers!.value.Length > 0)
        {
            var xy = new Vec2(p.X, p.Y);
            if (!MathController.IsWithin2DBoundary(xy, drawingBoundary) && !MathController.IsWithin2DBoundary(xy, gateDrawingArea))
                SetInvalid();
            if (Vec2.Distance(xy, new Vec2(l.X, l.Y)) > maxDistanceBetweenPoints) MarkInvalid(InvalidReason.JumpTooLong);
        }
        isReady = false;
        if (isValid)
        {
            if (Vec3.Distance(l, end) <= maxDistanceNearGate)
            {
                SetColor(readyToConnectColor, readyToConnectColourRole);
                isReady = true;
            }
            else SetColor(startingFlashColor);
        }
        else
        {
            SetColor(endingFlashColor);
            if (!breakImmediatelyWhenInvalid) return;
            clearPathEvent?.Raise();
            isWaitUntilButtonDown = true;
        }
    }

    /// <summary>The area rule's reaction: a flash that ends in invalid, or invalid at once.</summary>
    public void SetInvalid()
    {
        if (errorDetectionUX == ErrorDetectionUX.FlashRed)
        {
            if (isFlashing || !isValid) return;
            isFlashing = true;
            flashingTimeLeft = flashingTime;
            invalidReason = InvalidReason.LeftDrawingArea;
        }
        else MarkInvalid(InvalidReason.LeftDrawingArea);
    }

    public void SetFlash()
    {
        if (!isFlashing) return;
        flashingTimeLeft -= Time.deltaTime;
        var steady = PlayerSettings.ReducedMotion(World.Prefs);
        if (flashingTimeLeft <= 0)
        {
            isValid = false;
            isFlashing = false;
            SetColor(steady ? endingFlashColor : startingFlashColor);
            return;
        }
        if (steady)
        {
            SetColor(endingFlashColor);
            return;
        }
        flashingLerp = flashingLerp < LerpDirection
            ? MathF.Min(flashingLerp + flashingSpeed * Time.deltaTime, LerpDirection)
            : MathF.Max(flashingLerp - flashingSpeed * Time.deltaTime, LerpDirection);
        if (flashingLerp == LerpDirection) LerpDirection = (LerpDirection + 1) % 2;
        var e = Math.Clamp(MathController.EaseInOutSpacing(flashingLerp), 0f, 1f);
        SetColor(Colour.Lerp(startingFlashColor, endingFlashColor, e));
    }

    /// <summary>Kept for bindings that expect it; a point is never singled out.</summary>
    public void SetInvalidPoint() { }

    /// <summary>Appends a curved stretch towards <paramref name="e"/>, bent out of the direction of the last two points.</summary>
    private void AddAndSmoothenToPoint(Vec3 e)
    {
        if (points.Count >= 2 && smootheningSteps >= 1)
        {
            var last = points[^1];
            var before = points[^2];
            var dir = (last - before).Length() <= 0.00001f ? Vec3.Zero : Vec3.Normalize(last - before);
            var control = last + dir * distanceBetweenPoints!.value * smootheningMidpointFactor;
            for (var g = 0; g < smootheningSteps; g++)
            {
                var t = Math.Clamp(g / (float)smootheningSteps, 0f, 1f);
                AddPointWithPointsInbetweenIfTooLong(Vec3.Lerp(Vec3.Lerp(last, control, t), Vec3.Lerp(control, e, t), t));
            }
        }
        AddPointWithPointsInbetweenIfTooLong(e);
    }

    private void AddPointWithPointsInbetweenIfTooLong(Vec3 p)
    {
        if (points.Count > 0)
            foreach (var between in LineSubdivision.Between(points[^1], p, distanceBetweenPoints!.value))
            {
                points.Add(between);
                CheckPointValidity();
            }
        points.Add(p);
        CheckPointValidity();
    }

    /// <summary>Smooths a finished path once; its first and last R points stay put so it still starts and ends at the gates.</summary>
    private void SmoothenPath()
    {
        MovingAverage(points, smoothenPathRadius, smoothing);
        points.Clear();
        points.AddRange(smoothing);
    }

    /// <summary>
    /// Each point i from R to count − R − 1 becomes the average of the 2R + 1 source points around it; the rest are
    /// copied. <paramref name="result"/> is overwritten.
    /// </summary>
    public static void MovingAverage(IReadOnlyList<Vec3> source, int radius, List<Vec3> result)
    {
        result.Clear();
        for (var i = 0; i < source.Count; i++) result.Add(source[i]);
        for (var i = radius; i < source.Count - radius; i++)
        {
            var sum = Vec3.Zero;
            for (var k = i - radius; k <= i + radius; k++) sum += source[k];
            result[i] = sum / (2 * radius + 1);
        }
    }

    private float DistanceToLastPoint(Vec3 p) => points.Count == 0 ? 10000f : Vec3.Distance(points[^1], p);

    private void MarkInvalid(InvalidReason reason)
    {
        if (isValid) invalidReason = reason;
        isValid = false;
    }

    private void SetColor(Colour colour) => SetColor(colour, lineColourRole);

    private void SetColor(Colour colour, int colourRole)
    {
        _lr!.startColor = colour;
        _lr.endColor = colour;
        _lr.colourRole = colourRole;
    }
}
