using System.Numerics;
using Raylib_cs;
using Siegeline.Engine.Rendering;
using EngineCamera = Siegeline.Engine.Camera;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the live scene through the main camera: shaded primitives, soft blob
/// shadows under them, polylines as ribbons facing the camera, and particles.
/// The world is left-handed (x right, y across the ground, z away from the camera); raylib is
/// right-handed, so every position and direction has its z flipped on the way in.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The key light, pointing from the ground towards it: from the upper left, towards the camera.</summary>
    private static readonly Vector3 TowardsKeyLight = Vector3.Normalize(new Vector3(-0.45f, -0.35f, -1f));
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    /// <summary>Ribbons and shadows sit this far above what they lie on, so they do not flicker into it.</summary>
    private const float Lift = 0.02f;

    private readonly PrimitiveMeshes meshes = new();
    private readonly LitMaterial material = new();
    private readonly List<MeshDisplay> opaque = new();
    private readonly List<MeshDisplay> transparent = new();
    private readonly List<Polyline> lines = new();
    private readonly List<ParticleEmitter> emitters = new();
    private float lightLevel;
    private Vector3 lightTint;
    private int lightCount;
    private Vector3 eye, camRight, camUp;

    public bool ShaderCompiled => material.Compiled;

    /// <summary>Draws the scene into the camera's part of <paramref name="area"/> (window pixels, top-left origin).</summary>
    public void Draw(World world, Letterbox area)
    {
        var cam = world.MainCamera;
        if (!cam.IsAlive() || !cam!.Owner.ActiveInHierarchy) return;
        var r = cam.rect;
        var vx = area.X + (int)MathF.Round(r.x * area.Width);
        var vw = (int)MathF.Round(r.width * area.Width);
        var vh = (int)MathF.Round(r.height * area.Height);
        var vyBottom = area.Y + area.Height - (int)MathF.Round(r.y * area.Height); // window y of the view's bottom edge
        if (vw <= 0 || vh <= 0) return;
        Raylib.DrawRectangle(vx, vyBottom - vh, vw, vh, cam.backgroundColor.ToRaylib());

        Collect(world);
        Begin3D(cam, vx, Raylib.GetRenderHeight() - vyBottom, vw, vh);
        SetLighting();
        DrawMeshes(opaque);
        DrawShadows();
        DrawMeshes(transparent);
        DrawLines();
        DrawParticles();
        End3D();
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

    private void Begin3D(EngineCamera cam, int glX, int glY, int width, int height)
    {
        var t = cam.Transform;
        eye = ToRaylib(t.Position);
        var forward = ToRaylib(t.Forward);
        var up = ToRaylib(t.Up);
        camRight = ToRaylib(t.Right);
        camUp = up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(glX, glY, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // raylib's own 3D mode takes the aspect of the whole window; the game area is narrower.
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.fieldOfView * Rotations.Deg2Rad, width / (double)height, cam.nearClipPlane, cam.farClipPlane));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        // rlgl's own framebuffer size is not updated on resize; the render size is.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void SetLighting()
    {
        // No light in the scene: plain daylight. Otherwise the lights' intensities scale everything.
        var level = lightCount == 0 ? 1f : MathF.Max(lightLevel, 0);
        var tint = lightCount == 0 ? Vector3.One : lightTint / lightCount;
        var key = tint * (0.62f * level);
        var sky = new Vector3(0.55f, 0.58f, 0.66f) * level;
        var ground = new Vector3(0.30f, 0.27f, 0.25f) * level;
        material.SetLighting(eye, ToRaylib(TowardsKeyLight), new Vector3(0, 0, 1), key, sky, ground);
    }

    private void DrawMeshes(List<MeshDisplay> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var t = m.Transform;
            var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            // Mirror in and out of the left-handed world: the primitives are symmetric in z, and the
            // two mirrors together keep the triangles' winding, so culling stays right.
            var full = meshes.Fit(m.shape) * FlipZ * world * FlipZ;
            material.Draw(meshes[m.shape], m.color.ToRaylib(), Matrix4x4.Transpose(full));
        }
    }

    /// <summary>A soft dark ellipse on the ground under every standing primitive, fading with height.</summary>
    private void DrawShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < opaque.Count; i++)
        {
            var m = opaque[i];
            if (m.shape == PrimitiveShape.Plane) continue;
            var t = m.Transform;
            var p = t.Position;
            var height = -p.Z;
            if (height < -0.05f || height > 5f) continue;
            var s = t.LossyScale;
            var q = t.Rotation;
            var ax = Vec3.Transform(new Vec3(s.X, 0, 0), q);
            var ay = Vec3.Transform(new Vec3(0, s.Y, 0), q);
            var az = Vec3.Transform(new Vec3(0, 0, s.Z), q);
            var rx = 0.45f * (MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X));
            var ry = 0.45f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
            if (rx > 3f || ry > 3f) continue;
            var fade = 1f - height / 5f;
            // Cast away from the light, further the higher the object floats.
            var centre = new Vector3(p.X + 0.25f * MathF.Max(height, 0), p.Y + 0.15f * MathF.Max(height, 0), Lift);
            Ellipse(centre, rx, ry, new Color((byte)10, (byte)14, (byte)22, (byte)(80 * fade)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Ellipse(Vector3 centre, float rx, float ry, Color colour)
    {
        const int segments = 16;
        Rlgl.CheckRenderBatchLimit(segments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var k = 0; k < segments; k++)
        {
            var a0 = MathF.Tau * k / segments;
            var a1 = MathF.Tau * (k + 1) / segments;
            // Counter-clockwise as seen from the camera (raylib +z).
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Vertex3f(centre.X + rx * MathF.Cos(a0), centre.Y + ry * MathF.Sin(a0), centre.Z);
            Rlgl.Vertex3f(centre.X + rx * MathF.Cos(a1), centre.Y + ry * MathF.Sin(a1), centre.Z);
        }
        Rlgl.End();
    }

    /// <summary>Each line as a flat ribbon turned towards the camera, width and colour blended from start to end.</summary>
    private void DrawLines()
    {
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < lines.Count; i++) DrawLine(lines[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(Polyline line)
    {
        var points = line.Positions;
        var n = points.Count;
        var segments = line.loop ? n : n - 1;
        var prevSide = Vector3.UnitX;
        Vector3 prevLeft = default, prevRight = default;
        Color prevColour = default;
        for (var i = 0; i <= segments; i++)
        {
            var index = i % n;
            var p = ToRaylib(points[index]);
            var before = ToRaylib(points[line.loop ? (index - 1 + n) % n : Math.Max(index - 1, 0)]);
            var after = ToRaylib(points[line.loop ? (index + 1) % n : Math.Min(index + 1, n - 1)]);
            var tangent = after - before;
            var toEye = eye - p;
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() < 1e-12f ? prevSide : Vector3.Normalize(side);
            prevSide = side;
            var f = segments == 0 ? 0 : i / (float)segments;
            var half = 0.5f * (line.startWidth + (line.endWidth - line.startWidth) * f);
            var lifted = p + Vector3.Normalize(toEye) * Lift;
            var left = lifted + side * half;
            var right = lifted - side * half;
            var colour = Colour.Lerp(line.startColor, line.endColor, f).ToRaylib();
            if (i > 0) Quad(prevLeft, prevRight, right, left, prevColour, colour);
            prevLeft = left;
            prevRight = right;
            prevColour = colour;
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color from, Color to)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, from); Vertex(b, from); Vertex(c, to);
        Vertex(a, from); Vertex(c, to); Vertex(d, to);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>Particles as small hexagons facing the camera, shrinking and fading with age.</summary>
    private void DrawParticles()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var e = 0; e < emitters.Count; e++)
        {
            var alive = emitters[e].Alive;
            for (var i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                var age = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 1;
                var radius = 0.5f * p.size * (1f - 0.5f * age);
                Hexagon(ToRaylib(p.position), radius, p.color.ToRaylib(1f - age));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Hexagon(Vector3 centre, float radius, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(18);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var k = 0; k < 6; k++)
        {
            var a0 = MathF.Tau * k / 6;
            var a1 = MathF.Tau * (k + 1) / 6;
            var v0 = centre + (camRight * MathF.Cos(a0) + camUp * MathF.Sin(a0)) * radius;
            var v1 = centre + (camRight * MathF.Cos(a1) + camUp * MathF.Sin(a1)) * radius;
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
            Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        meshes.Dispose();
        material.Dispose();
    }
}
