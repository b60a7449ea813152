/*
 * Answers ray queries by testing oriented boxes one at a time. Raycast walks the hierarchy from
 * the world's roots through Collect, which fills the shared scratch list, then passes each box to
 * Intersect and keeps the nearest hit. The list is reused between casts and emptied at the end of
 * each, so one instance cannot serve two casts at once.
 */
namespace Siegeline.Engine;

/// <summary>An oriented box in the owner's local space, hit by ray casts.</summary>
public sealed class BoxCollider : Component
{
    public Vec3 center = Vec3.Zero;
    public Vec3 size = Vec3.One;
}

public struct RaycastHit
{
    public BoxCollider collider;
    public Vec3 point;
    public float distance;
    /// <summary>
    /// Needs a hit from a successful cast: after a miss the struct is default, collider is null and
    /// this throws.
    /// </summary>
    public SceneObject Object => collider.Owner;
}

/// <summary>Ray casts against the box colliders of one world.</summary>
public sealed class Physics
{
    private readonly World world;
    private readonly List<BoxCollider> scratch = new();

    internal Physics(World world) => this.world = world;

    /// <summary>The nearest active collider on a layer in <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        // Doubles as the range limit and the nearest distance so far. A box exactly at maxDistance
        // still counts, and of two at equal distance the one collected later wins.
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < world.Roots.Count; i++) Collect(world.Roots[i]);
        for (var i = 0; i < scratch.Count; i++)
        {
            var box = scratch[i];
            if (((1 << box.Owner.Layer) & layerMask) == 0) continue;
            if (!Intersect(ray, box, out var d) || d > best) continue;
            best = d;
            found = true;
            hit = new RaycastHit { collider = box, distance = d, point = ray.GetPoint(d) };
        }
        scratch.Clear();
        return found;
    }

    private void Collect(SceneObject obj)
    {
        // Stopping here drops the whole subtree, so an active child under an inactive parent is
        // not hit.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        for (var i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is BoxCollider b && !b.IsDestroyed) scratch.Add(b);
        for (var i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i]);
    }

    private static bool Intersect(Ray ray, BoxCollider box, out float distance)
    {
        distance = 0;
        var t = box.Transform;
        var inv = Quat.Inverse(t.Rotation);
        var scale = t.LossyScale;
        var half = box.size * scale * 0.5f;
        // Position and rotation are undone but scale is not; it goes into the half extents
        // instead, so distances along the ray keep their world measure.
        var origin = Vec3.Transform(ray.origin - t.TransformPoint(box.center), inv);
        var dir = Vec3.Transform(ray.direction, inv);
        // Each axis narrows the interval in which the ray is inside the box. With origin z -5,
        // direction z 1 and half size 0.5, z gives 4.5 to 5.5, so the distance is 4.5. Starting at
        // 0 rejects boxes behind the ray and gives distance 0 when it starts inside one.
        float tMin = 0, tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            // A negative scale would otherwise turn the extents inside out.
            var h = MathF.Abs(axis == 0 ? half.X : axis == 1 ? half.Y : half.Z);
            // A ray parallel to these two faces would divide by almost zero; it can hit only if it
            // already lies between them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }
}
