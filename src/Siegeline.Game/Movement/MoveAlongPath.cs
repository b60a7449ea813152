using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;

namespace Siegeline.Game.Movement;

/// <summary>
/// A battle unit's place on its line as a path parameter: 0 is the line's first point, 1 its last, point i of N
/// at i/(N−1). Each frame it moves the parameter towards <see cref="distractedLerpTarget"/> and hands the point
/// there to the unit's <see cref="Movement.BoidMove"/>, which does the actual displacement.
/// </summary>
public sealed class MoveAlongPath : Component
{
    public Polyline? _pathLR;
    public float lerp;
    public float speed = 1f;
    public bool isMove;
    public float lerpTarget;
    public float distractedLerpTarget;

    protected override void Update()
    {
        if (!isMove) return;
        if (_pathLR is null || _pathLR.positionCount == 0)
        {
            // A line that vanished (cleared path, disconnected tower) takes its units with it.
            var details = GetComponent<UnitDetails>();
            if (details is not null)
            {
                details.unit = details.empty;
                details.UpdateUnit();
            }
            if (_pathLR is null)
            {
                isMove = false;
                return;
            }
        }
        BoidMove();
    }

    /// <summary>One movement step; the whole line takes N / <see cref="speed"/> seconds, whatever its length.</summary>
    public void BoidMove()
    {
        if (_pathLR is null || _pathLR.positionCount == 0) return;
        var step = Time.deltaTime * speed / _pathLR.positionCount;
        // Landing exactly on the target lets the route compare the parameter with equality.
        lerp = lerp < distractedLerpTarget ? MathF.Min(lerp + step, distractedLerpTarget) : MathF.Max(lerp - step, distractedLerpTarget);
        var boid = GetComponent<BoidMove>();
        if (boid is not null) boid.moveDir = GetPointOnLine(lerp);
    }

    /// <summary>A movement step that also puts the unit right on its path point, for a unit just placed on a line.</summary>
    public void InstantMove()
    {
        BoidMove();
        var point = GetPointOnLine(lerp);
        Transform.Position = point;
        GetComponent<BoidSocialDistancing>()?.Moved();
        var boid = GetComponent<BoidMove>();
        if (boid is null) return;
        boid.moveDir = point;
        boid.secondaryMoveDir = Vec3.Zero;
    }

    public Vec3 GetPointOnLine(float l)
    {
        var line = _pathLR;
        if (line is null) return Vec3.Zero;
        var n = line.positionCount;
        if (n < 2) return Vec3.Zero;
        var o = Math.Clamp(l, 0f, 1f) * (n - 1);
        var i0 = (int)MathF.Floor(o);
        var i1 = (int)MathF.Ceiling(o);
        var f = Math.Clamp(o - i0, 0f, 1f);
        var p0 = line.GetPosition(i0);
        return p0 + (line.GetPosition(i1) - p0) * f;
    }

    public Vec3 GetCurrentPosition()
    {
        var details = GetComponent<UnitDetails>();
        return details is not null && details.IsEmptyOrDead() ? Vec3.Zero : GetPointOnLine(lerp);
    }
}
