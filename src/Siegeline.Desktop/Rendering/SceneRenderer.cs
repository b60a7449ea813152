using System.Numerics;
using EngineCamera = Siegeline.Engine.Camera;
using Raylib_cs;
using Siegeline.Engine.Rendering;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the live scene through the main camera: shaded primitives, soft blob
/// shadows under them, polylines as ribbons facing the camera, and particles.
/// The world is left-handed (x right, y across the ground, z away from the camera); raylib is
/// right-handed, so every position and direction has its z flipped on the way in.
/// All geometry is built on the CPU into two vertex buffers and drawn in a handful of calls.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// The key light, pointing from the ground towards it: high on the left and a little towards the camera, so
    /// tops, left sides, fronts and right sides of what stands on the field each get their own shade.
    /// </summary>
    private static readonly Vector3 TowardsKeyLight = Vector3.Normalize(new Vector3(-0.7f, -0.35f, -0.8f));
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    /// <summary>Ribbons and shadows sit this far above what they lie on, so they do not flicker into it.</summary>
    private const float Lift = 0.02f;
    private const float MaxShadowHeight = 5f;

    private readonly SceneShaders shaders = new();
    private readonly MeshBatch solid = new();
    private readonly MeshBatch seeThrough = new();
    private readonly MeshBatch shadows = new();
    private readonly MeshBatch ribbons = new();
    private readonly MeshBatch particles = new();
    private readonly List<MeshDisplay> opaque = new();
    private readonly List<MeshDisplay> transparent = new();
    private readonly List<Polyline> lines = new();
    private readonly List<ParticleEmitter> emitters = new();
    private float lightLevel;
    /// <summary>The world's view settings, read each frame so a switch of palette shows at once.</summary>
    private ViewSettings view = new();
    private Vector3 lightTint;
    private int lightCount;
    private Vector3 eye, camRight, camUp;

    public bool ShaderCompiled => shaders.Compiled;

    /// <summary>
    /// Draws the scene into the camera's part of <paramref name="area"/> (pixels of the current target,
    /// top-left origin) on a target of <paramref name="targetWidth"/> x <paramref name="targetHeight"/>.
    /// </summary>
    public void Draw(World world, Letterbox area, int targetWidth, int targetHeight)
    {
        var cam = world.MainCamera;
        if (!cam.IsAlive() || !cam!.Owner.ActiveInHierarchy) return;
        var r = cam.rect;
        var vx = area.X + (int)MathF.Round(r.x * area.Width);
        var vw = (int)MathF.Round(r.width * area.Width);
        var vh = (int)MathF.Round(r.height * area.Height);
        var vyBottom = area.Y + area.Height - (int)MathF.Round(r.y * area.Height); // window y of the view's bottom edge
        if (vw <= 0 || vh <= 0) return;
        // A view over the whole target is cleared to its colour, which costs less than painting every pixel.
        if (vx == 0 && vw == targetWidth && vh == targetHeight && vyBottom == targetHeight) Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
        else Raylib.DrawRectangle(vx, vyBottom - vh, vw, vh, cam.backgroundColor.ToRaylib());

        view = world.View;
        Collect(world);
        var mvp = Begin3D(cam, vx, targetHeight - vyBottom, vw, vh);
        SetLighting(mvp);

        NearestFirst(opaque, cam.Transform);
        AddMeshes(opaque, solid);
        solid.Upload();
        shaders.Draw(solid, shaded: true);
        // The models are most of the shading: the renderer's threads start on them while this one builds the rest.
        GlCalls.Flush();

        AddMeshes(transparent, seeThrough);
        AddShadows();
        ribbons.Clear();
        for (var i = 0; i < lines.Count; i++) AddLine(lines[i]);
        AddParticles();
        seeThrough.Upload();
        shadows.Upload();
        ribbons.Upload();
        particles.Upload();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        shaders.Draw(shadows, shaded: false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        shaders.Draw(seeThrough, shaded: true);
        Rlgl.DisableBackfaceCulling();
        shaders.Draw(ribbons, shaded: false);
        Rlgl.DisableDepthMask();
        shaders.Draw(particles, shaded: false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        End3D(targetWidth, targetHeight);
    }

    private void Collect(World world)
    {
        opaque.Clear();
        transparent.Clear();
        lines.Clear();
        emitters.Clear();
        lightLevel = 0;
        lightTint = Vector3.Zero;
        lightCount = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshDisplay { enabled: true } m when m.color.a > 0:
                    (m.color.a < 1 ? transparent : opaque).Add(m);
                    break;
                case Polyline { enabled: true } l when l.positionCount > 1:
                    lines.Add(l);
                    break;
                case ParticleEmitter p when p.Alive.Length > 0:
                    emitters.Add(p);
                    break;
                case Light light:
                    lightLevel += light.intensity;
                    lightTint += new Vector3(light.color.r, light.color.g, light.color.b);
                    lightCount++;
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static Vector3 ToRaylib(Vec3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Sets up the camera on the view; returns the view-projection matrix in raylib's layout.</summary>
    private Matrix4x4 Begin3D(EngineCamera cam, int glX, int glY, int width, int height)
    {
        var t = cam.Transform;
        eye = ToRaylib(t.Position);
        var forward = ToRaylib(t.Forward);
        camUp = ToRaylib(t.Up);
        camRight = ToRaylib(t.Right);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(glX, glY, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // raylib's own 3D mode takes the aspect of the whole window; the game area is narrower.
        var projection = Raymath.MatrixPerspective(cam.fieldOfView * Rotations.Deg2Rad, width / (double)height, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Raymath.MatrixLookAt(eye, eye + forward, camUp);
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        return Raymath.MatrixMultiply(view, projection);
    }

    private static void End3D(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private void SetLighting(Matrix4x4 mvp)
    {
        // No light in the scene: plain daylight. Otherwise the lights' intensities scale everything.
        var level = lightCount == 0 ? 1f : MathF.Max(lightLevel, 0);
        var tint = lightCount == 0 ? Vector3.One : lightTint / lightCount;
        var key = tint * (0.62f * level);
        var sky = new Vector3(0.55f, 0.58f, 0.66f) * level;
        var ground = new Vector3(0.30f, 0.27f, 0.25f) * level;
        shaders.SetFrame(mvp, ToRaylib(TowardsKeyLight), new Vector3(0, 0, 1), key, sky, ground);
    }

    /// <summary>
    /// Orders the opaque models from the camera outwards, so that the ground and what stands behind others fail
    /// the depth test before they are shaded: on a software renderer shading is most of a frame.
    /// </summary>
    private void NearestFirst(List<MeshDisplay> list, Engine.Transform camera)
    {
        if (depths.Length < list.Count)
        {
            depths = new float[list.Count * 2];
            byDepth = new MeshDisplay[list.Count * 2];
        }
        var (from, forward) = (camera.Position, camera.Forward);
        for (var i = 0; i < list.Count; i++)
        {
            depths[i] = Vec3.Dot(list[i].Transform.Position - from, forward);
            byDepth[i] = list[i];
        }
        Array.Sort(depths, byDepth, 0, list.Count);
        for (var i = 0; i < list.Count; i++) list[i] = byDepth[i];
    }

    private float[] depths = [];
    private MeshDisplay[] byDepth = [];

    private void AddMeshes(List<MeshDisplay> list, MeshBatch batch)
    {
        batch.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var full = ModelMatrix(m.Transform, out var mirrored);
            batch.Add(PrimitiveGeometry.Vertices(m.shape), PrimitiveGeometry.TriangleIndices(m.shape), full, MeshBatch.Pack(view.Shown(m.color, m.colourRole).ToRaylib()), mirrored);
        }
    }

    /// <summary>
    /// A model's transform in raylib's space: mirrored in and out of the left-handed world. The primitives are
    /// symmetric in z, and the two mirrors together keep each triangle's winding, so culling stays right; a
    /// mirroring scale turns the triangles inside out, which <paramref name="mirrored"/> says.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Engine.Transform t, out bool mirrored)
    {
        var scale = t.LossyScale;
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        mirrored = scale.X * scale.Y * scale.Z < 0;
        return FlipZ * world * FlipZ;
    }

    /// <summary>
    /// The soft dark ellipse on the ground under a standing primitive, fading with height: its centre in raylib's
    /// space, radii along x and y, and colour; false for what casts none.
    /// </summary>
    public static bool Shadow(MeshDisplay m, out Vector3 centre, out float rx, out float ry, out Color colour)
    {
        (centre, rx, ry, colour) = (default, 0, 0, default);
        if (m.shape == PrimitiveShape.Plane) return false;
        var t = m.Transform;
        var p = t.Position;
        var height = -p.Z;
        if (height < -0.05f || height > MaxShadowHeight) return false;
        var s = t.LossyScale;
        var q = t.Rotation;
        var ax = Vec3.Transform(new Vec3(s.X, 0, 0), q);
        var ay = Vec3.Transform(new Vec3(0, s.Y, 0), q);
        var az = Vec3.Transform(new Vec3(0, 0, s.Z), q);
        rx = 0.45f * (MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X));
        ry = 0.45f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
        if (rx > 3f || ry > 3f) return false;
        var fade = 1f - height / MaxShadowHeight;
        // Cast away from the light, further the higher the object floats.
        var lift = MathF.Max(height, 0);
        centre = new Vector3(p.X + 0.25f * lift, p.Y + 0.15f * lift, Lift);
        colour = new Color((byte)10, (byte)14, (byte)22, (byte)(80 * fade));
        return true;
    }

    private void AddShadows()
    {
        shadows.Clear();
        for (var i = 0; i < opaque.Count; i++)
            if (Shadow(opaque[i], out var centre, out var rx, out var ry, out var colour))
                Ellipse(centre, rx, ry, MeshBatch.Pack(colour));
    }

    /// <summary>The unit circle in as many steps as a shadow's ellipse has.</summary>
    private static readonly Vector2[] Circle = [.. Enumerable.Range(0, 16).Select(k => new Vector2(MathF.Cos(MathF.Tau * k / 16), MathF.Sin(MathF.Tau * k / 16)))];

    /// <summary>One fan whose corners its triangles share: a third of the corners to shade of separate triangles.</summary>
    private void Ellipse(Vector3 centre, float rx, float ry, uint colour)
    {
        Span<Vector3> ring = stackalloc Vector3[Circle.Length];
        for (var k = 0; k < ring.Length; k++) ring[k] = centre + new Vector3(rx * Circle[k].X, ry * Circle[k].Y, 0);
        shadows.Fan(centre, ring, colour);
    }

    /// <summary>A flat ribbon turned towards the camera, width and colour blended from start to end.</summary>
    private void AddLine(Polyline line)
    {
        var points = line.Positions;
        var n = points.Count;
        var segments = line.loop ? n : n - 1;
        var prevSide = Vector3.UnitX;
        Vector3 prevLeft = default, prevRight = default;
        uint prevColour = 0;
        for (var i = 0; i <= segments; i++)
        {
            var index = i % n;
            var p = ToRaylib(points[index]);
            var before = ToRaylib(points[line.loop ? (index - 1 + n) % n : Math.Max(index - 1, 0)]);
            var after = ToRaylib(points[line.loop ? (index + 1) % n : Math.Min(index + 1, n - 1)]);
            var toEye = eye - p;
            var side = Vector3.Cross(after - before, toEye);
            side = side.LengthSquared() < 1e-12f ? prevSide : Vector3.Normalize(side);
            prevSide = side;
            var f = segments == 0 ? 0 : i / (float)segments;
            var half = 0.5f * (line.startWidth + (line.endWidth - line.startWidth) * f);
            var lifted = p + Vector3.Normalize(toEye) * Lift;
            var left = lifted + side * half;
            var right = lifted - side * half;
            var colour = MeshBatch.Pack(view.Shown(Colour.Lerp(line.startColor, line.endColor, f), line.colourRole).ToRaylib());
            if (i > 0)
            {
                ribbons.Triangle(prevLeft, prevColour, prevRight, prevColour, right, colour);
                ribbons.Triangle(prevLeft, prevColour, right, colour, left, colour);
            }
            prevLeft = left;
            prevRight = right;
            prevColour = colour;
        }
    }

    /// <summary>Particles as small hexagons facing the camera, shrinking and fading with age.</summary>
    private void AddParticles()
    {
        particles.Clear();
        for (var e = 0; e < emitters.Count; e++)
        {
            var alive = emitters[e].Alive;
            for (var i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                var age = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 1;
                var radius = 0.5f * p.size * (1f - 0.5f * age);
                var centre = ToRaylib(p.position);
                var colour = MeshBatch.Pack(p.color.ToRaylib(1f - age));
                for (var k = 0; k < 6; k++)
                {
                    var a0 = MathF.Tau * k / 6;
                    var a1 = MathF.Tau * (k + 1) / 6;
                    particles.Triangle(centre,
                        centre + (camRight * MathF.Cos(a0) + camUp * MathF.Sin(a0)) * radius,
                        centre + (camRight * MathF.Cos(a1) + camUp * MathF.Sin(a1)) * radius, colour);
                }
            }
        }
    }

    public void Dispose()
    {
        shaders.Dispose();
        solid.Dispose();
        seeThrough.Dispose();
        shadows.Dispose();
        ribbons.Dispose();
        particles.Dispose();
    }
}
