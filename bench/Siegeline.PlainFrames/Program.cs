/*
 * Reads the options and the scene file, opens a window, loads shapes and font, turns the scene
 * lines into draw data, then draws warm-up and measured frames and prints median, worst and
 * allocation. The window must be open before anything is loaded, since shaders, meshes and
 * textures need its graphics context, and it is closed after they are unloaded. Scene geometry
 * goes into lists drawn in 3D, while panels, sprites and texts become actions run afterwards in
 * 2D. The local functions share the font, disc and camera.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The program someone would write with raylib alone to draw what the game's --bench-frames draws: the battle
// screen (read from the file the game writes with --bench-scene: camera, models, shadows, the path, panels and
// text), 400 moving low-poly models of the game's triangle counts with a shadow each, and 25 rounded panels
// with a label each, in one plain loop with raylib's own calls, one per object. It prints its timings in the
// game's words, so one runner reads both.
const int warmupFrames = 60;

var frames = 600;
var modelCount = 400;
string? screenshot = null, sceneFile = null;
// Options come as name and value pairs: an unknown name is skipped together with its value, and a
// last argument without a partner is ignored.
for (var a = 0; a + 1 < args.Length; a += 2)
{
    if (args[a] == "--bench-frames") frames = int.Parse(args[a + 1]);
    else if (args[a] == "--bench-models") modelCount = int.Parse(args[a + 1]);
    else if (args[a] == "--screenshot") screenshot = args[a + 1];
    else if (args[a] == "--scene") sceneFile = args[a + 1];
}
// An empty line splits into one empty field, so reading the first field still works and no case
// matches it.
var scene = sceneFile is null ? [] : File.ReadAllLines(sceneFile).Select(l => l.Split(' ')).ToArray();
// The invariant culture keeps the point as decimal separator whatever the machine's locale.
float F(string[] line, int i) => float.Parse(line[i], CultureInfo.InvariantCulture);
Color C(string[] line, int i) => new(byte.Parse(line[i]), byte.Parse(line[i + 1]), byte.Parse(line[i + 2]), byte.Parse(line[i + 3]));

var size = scene.FirstOrDefault(l => l[0] == "window") is { } window ? ((int)F(window, 1), (int)F(window, 2)) : (540, 960);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(size.Item1, size.Item2, "plain raylib");
// Zero lifts raylib's frame cap, so the timings show work and not waiting for a target rate.
Raylib.SetTargetFPS(0);

// A sky-and-sun light, as raylib's lighting examples do it, from the meshes' normals; z is up.
var lit = Raylib.LoadShaderFromMemory("""
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec3 normal;
    void main() { normal = (matNormal * vec4(vertexNormal, 0.0)).xyz; gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """, """
    #version 330
    in vec3 normal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        vec3 n = normalize(normal);
        float sun = max(dot(n, normalize(vec3(-0.7, -0.35, 0.8))), 0.0);
        vec3 ambient = mix(vec3(0.30, 0.27, 0.25), vec3(0.55, 0.58, 0.66), 0.5 + 0.5 * n.z);
        finalColor = vec4(colDiffuse.rgb * (ambient + 0.62 * sun), colDiffuse.a);
    }
    """);

// Triangles: box 12, sphere 120, cylinder 48, cone 24, capsule 144 as the game's shapes; all centred on the
// origin, y up, like the game's (raylib's cylinder and cone stand on the origin).
var shapes = new Dictionary<string, (Model Model, Matrix4x4 Fit)>
{
    // Each fit matrix is applied before a model's own transform. The capsule is a sphere of
    // diameter 1 squeezed to 0.5 in x and z, so it stays 1 tall.
    ["box"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1)), Matrix4x4.Identity),
    ["sphere"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 5, 12)), Matrix4x4.Identity),
    ["cylinder"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.5f, 1, 12)), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
    ["cone"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshCone(0.5f, 1, 12)), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
    ["capsule"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 6, 12)), Matrix4x4.CreateScale(0.5f, 1, 0.5f)),
    ["plane"] = (Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1, 1, 1, 1)), Matrix4x4.Identity),
};
// The loop variable can't be passed by reference, so a copy is. The copy points at the same
// materials, so the shader reaches the model kept in the dictionary.
foreach (var (_, (model, _)) in shapes)
{
    var m = model;
    Raylib.SetMaterialShader(ref m, 0, ref lit);
}
string[] moving = ["box", "sphere", "cylinder", "cone", "capsule"];
// The disc is left out of the loop above and keeps raylib's default shader, so shadows are drawn
// in their plain colour without light.
var disc = Raylib.LoadModelFromMesh(Raylib.GenMeshPoly(16, 1));
Color[] colours = [new(219, 77, 71, 255), new(77, 179, 92, 255), new(148, 97, 230, 255), new(242, 191, 77, 255), new(89, 158, 204, 255)];

// Characters 32 to 255 are loaded. Glyphs are rasterised at 64 pixels and filtered down to the
// size drawn.
var codepoints = Enumerable.Range(32, 224).ToArray();
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 64, codepoints, codepoints.Length);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
// The strings are built once here so that the timed loop doesn't allocate them.
var labels = new string[25];
for (var i = 0; i < labels.Length; i++) labels[i] = "Label " + i;

var camera = new Camera3D(new Vector3(0, -13.1f, 23), new Vector3(0, -12.57f, 22.15f), new Vector3(0, 0.85f, 0.53f), 40, CameraProjection.Perspective);
var sky = new Color(122, 178, 230, 255);
var ribbons = new List<(Vector3[] Strip, Color Colour)>();
var models = new List<(Model Model, Matrix4x4 Transform, Color Colour)>();
var shadows = new List<(Vector3 Centre, float Rx, float Ry, byte Alpha)>();
var ui = new List<Action>();
// Order in the file matters: a ribbon is turned towards the camera known when its line is read, so
// the camera line has to come first, and the 2D actions later run in file order, later ones on
// top.
foreach (var line in scene)
{
    switch (line[0])
    {
        case "camera": camera = new Camera3D(new(F(line, 1), F(line, 2), F(line, 3)), new(F(line, 4), F(line, 5), F(line, 6)), new(F(line, 7), F(line, 8), F(line, 9)), F(line, 10), CameraProjection.Perspective); break;
        case "view": sky = C(line, 5); break;
        case "line": ribbons.Add((Ribbon(line), C(line, 4))); break;
        case "model":
            var (model, fit) = shapes[line[1]];
            // The sixteen fields fill the matrix row by row, with the translation in its last row
            // (fields 14 to 16). System.Numerics multiplies row vectors, so fit acts before m, and
            // the transpose gives the layout raylib expects.
            var m = new Matrix4x4(F(line, 2), F(line, 3), F(line, 4), F(line, 5), F(line, 6), F(line, 7), F(line, 8), F(line, 9),
                F(line, 10), F(line, 11), F(line, 12), F(line, 13), F(line, 14), F(line, 15), F(line, 16), F(line, 17));
            models.Add((model, Matrix4x4.Transpose(fit * m), C(line, 18)));
            break;
        case "shadow": shadows.Add((new Vector3(F(line, 1), F(line, 2), F(line, 3)), F(line, 4), F(line, 5), byte.Parse(line[6]))); break;
        case "rect":
            var (box, radius, colour) = (new Rectangle(F(line, 1), F(line, 2), F(line, 3), F(line, 4)), F(line, 5), C(line, 6));
            // These locals are new for each scene line, so every stored action keeps its own
            // values.
            ui.Add(() => Panel(box, radius, colour));
            break;
        case "sprite":
            var (name, spriteBox, tint) = (line[1], new Rectangle(F(line, 2), F(line, 3), F(line, 4), F(line, 5)), C(line, 6));
            ui.Add(() => Sprite(name, spriteBox, tint));
            break;
        case "text":
            // The split broke the text at its spaces, so fields 9 onward are joined again.
            var (text, x, y, textSize, outline, textColour) = (string.Join(' ', line[9..]), F(line, 1), F(line, 2), F(line, 3), line[4] == "1", C(line, 5));
            ui.Add(() => Text(text, x, y, textSize, outline, textColour));
            break;
    }
}

// A line as a flat strip turned towards the camera, worked out once: the camera stands still.
Vector3[] Ribbon(string[] line)
{
    // Points start at field 8, three numbers each: 14 fields make two points. Two is the least
    // that works, because the width below divides by the count minus one.
    var points = new Vector3[(line.Length - 8) / 3];
    for (var i = 0; i < points.Length; i++) points[i] = new Vector3(F(line, 8 + 3 * i), F(line, 9 + 3 * i), F(line, 10 + 3 * i));
    var strip = new Vector3[2 * points.Length];
    for (var i = 0; i < points.Length; i++)
    {
        // The direction runs from the previous point to the next, which smooths the corners. At
        // the ends the point itself stands in for the missing neighbour.
        var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        // The width runs evenly from field 2 to field 3: from 0.4 to 0.2 over three points, the
        // halves are 0.2, 0.15 and 0.1.
        var half = 0.5f * (F(line, 2) + (F(line, 3) - F(line, 2)) * i / (points.Length - 1));
        // The cross product is at right angles to both the line and the view, so the strip shows
        // its full width. Storing minus before plus makes the triangles face the camera; swapped,
        // they would be culled as back faces.
        var side = Vector3.Normalize(Vector3.Cross(along, camera.Position - points[i])) * half;
        (strip[2 * i], strip[2 * i + 1]) = (points[i] - side, points[i] + side);
    }
    return strip;
}

void Text(string text, float x, float y, float size, bool outline, Color colour)
{
    if (outline)
    {
        // A dark rim: the text drawn shifted all round it first.
        var rim = new Color((byte)20, (byte)16, (byte)28, (byte)(colour.A * 0.85f));
        // The rim is a fourteenth of the size but at least one pixel: about 1.3 at size 18, 1 at
        // size 10. Eight shifted copies make an outlined text cost nine draws.
        var thickness = MathF.Max(1f, size / 14f);
        for (var k = 0; k < 8; k++)
            Raylib.DrawTextEx(font, text, new Vector2(x + MathF.Cos(k * MathF.Tau / 8) * thickness, y + MathF.Sin(k * MathF.Tau / 8) * thickness), size, 0, rim);
    }
    Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0, colour);
}

// The disc mesh lies in the xz plane. It is scaled first and then turned 90 degrees about x, so
// ry, given as z scale, ends up along y on the ground.
void Shadow(Vector3 centre, float rx, float ry, byte alpha) =>
    Raylib.DrawModelEx(disc, centre, Vector3.UnitX, 90, new Vector3(rx, 1, ry), new Color((byte)10, (byte)14, (byte)22, alpha));

void Panel(Rectangle r, float radius, Color colour)
{
    // raylib wants roundness as a share of half the shorter side: radius 10 on a 96 by 36 panel is
    // 20 / 36, about 0.56. The clamp turns an oversized radius into fully round ends.
    if (radius <= 0) Raylib.DrawRectangleRec(r, colour);
    else Raylib.DrawRectangleRounded(r, Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0, 1), 6, colour);
}

void Sprite(string name, Rectangle r, Color colour)
{
    var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    // Half the shorter side is the unit, so an icon stays centred and keeps its proportions in a
    // long rectangle. Names without a case become a circle.
    var u = MathF.Min(r.Width, r.Height) / 2;
    switch (name)
    {
        case "pause":
            Raylib.DrawRectangleRec(new Rectangle(centre.X - u * 0.6f, centre.Y - u * 0.7f, u * 0.4f, u * 1.4f), colour);
            Raylib.DrawRectangleRec(new Rectangle(centre.X + u * 0.2f, centre.Y - u * 0.7f, u * 0.4f, u * 1.4f), colour);
            break;
        case "sword": Raylib.DrawLineEx(centre + new Vector2(-u, u), centre + new Vector2(u, -u), u * 0.25f, colour); break;
        default: Raylib.DrawCircleV(centre, u, colour); break;
    }
}

var times = new double[frames];
var clock = new Stopwatch();
long allocatedBefore = 0;
for (var frame = 1; frame <= warmupFrames + frames && !Raylib.WindowShouldClose(); frame++)
{
    // The baseline is taken as the first measured frame begins, which leaves warm-up allocations
    // out of the average.
    if (frame == warmupFrames + 1) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    clock.Restart();
    // Time comes from the frame number and not the clock, so each run draws the same motion
    // however fast it goes.
    var t = frame / 60f;

    Raylib.BeginDrawing();
    Raylib.ClearBackground(sky);
    Raylib.BeginMode3D(camera);
    foreach (var (model, transform, colour) in models)
    {
        // Model is a struct, so setting the transform on a copy leaves the stored entry alone
        // while sharing its mesh.
        var placed = model;
        placed.Transform = transform;
        Raylib.DrawModel(placed, Vector3.Zero, 1, colour);
    }
    for (var i = 0; i < modelCount; i++)
    {
        var s = t + i * 0.037f;
        // Twenty models to a row: number 45 is in column 5 of row 2, around x -2.0 and y 0.1
        // before the sway. The 0.037 offset per model keeps them from moving in step.
        var position = new Vector3(-4.2f + i % 20 * 0.44f + 0.12f * MathF.Sin(s * 2.1f), -1f + i / 20 * 0.55f + 0.3f * MathF.Sin(s * 1.3f), 0.25f + 0.15f * MathF.Abs(MathF.Sin(s * 3f)));
        var (model, fit) = shapes[moving[i % moving.Length]];
        // Read left to right: centre, shrink, stand the y-up shape upright on z, spin about z,
        // then move. Moving earlier would swing the model round the origin.
        model.Transform = Matrix4x4.Transpose(fit * Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationZ(s) * Matrix4x4.CreateTranslation(position));
        Raylib.DrawModel(model, Vector3.Zero, 1, colours[i / 20 % colours.Length]);
    }
    foreach (var (centre, rx, ry, alpha) in shadows) Shadow(centre, rx, ry, alpha);
    for (var i = 0; i < modelCount; i++)
    {
        // These formulas repeat those of the model loop and must change with them, or shadows part
        // from their models. Height shifts the shadow sideways and thins it: alpha is 76 at height
        // 0.25.
        var s = t + i * 0.037f;
        var height = 0.25f + 0.15f * MathF.Abs(MathF.Sin(s * 3f));
        var position = new Vector3(-4.2f + i % 20 * 0.44f + 0.12f * MathF.Sin(s * 2.1f) + 0.25f * height, -1f + i / 20 * 0.55f + 0.3f * MathF.Sin(s * 1.3f) + 0.15f * height, 0.02f);
        Shadow(position, 0.17f, 0.17f, (byte)(80 * (1 - height / 5)));
    }
    foreach (var (strip, colour) in ribbons) Raylib.DrawTriangleStrip3D(strip, strip.Length, colour);
    Raylib.EndMode3D();

    // Drawn after the 3D mode ends, so coordinates are window pixels and the panels cover the
    // battle.
    foreach (var draw in ui) draw();
    for (var i = 0; i < labels.Length; i++)
    {
        // Columns are centred at 10, 30, 50, 70 and 90 percent of the width, and rows start 30
        // percent down. In a 540 by 960 window the first panel's corner is at (6, 270).
        var panel = new Rectangle((0.1f + i % 5 * 0.2f) * size.Item1 - 48, (1 - (0.7f - i / 5 * 0.045f)) * size.Item2 - 18, 96, 36);
        Panel(panel, 10, new Color(26, 31, 51, 179));
        var extent = Raylib.MeasureTextEx(font, labels[i], 18, 0);
        Text(labels[i], panel.X + (panel.Width - extent.X) / 2, panel.Y + (panel.Height - 18) / 2, 18, true, Color.White);
    }
    // raylib gathers draws in a batch, so the batch is flushed before the pixels are read back.
    if (screenshot is not null && frame == warmupFrames + frames)
    {
        // The last frame, before it is shown and outside the timings.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();

    // Frame 61 fills the first slot. The time includes EndDrawing, and so the buffer swap.
    if (frame > warmupFrames) times[frame - warmupFrames - 1] = clock.Elapsed.TotalMilliseconds;
    if (frame == 1) Console.WriteLine($"bench: first frame at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms (unix), {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(times);
// Sorting put the worst time last. With 600 frames the median is the mean of entries 299 and 300.
var median = frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
Console.WriteLine($"bench: {frames} frames after {warmupFrames} warm-up, median {median:F2} ms ({1000 / median:F0} fps), worst {times[^1]:F2} ms ({1000 / times[^1]:F0} fps), {allocated / frames} bytes allocated per frame");

// UnloadModel leaves shaders alone because models may share them, so the shared one is unloaded
// once, separately.
foreach (var (_, (model, _)) in shapes) Raylib.UnloadModel(model);
Raylib.UnloadModel(disc);
Raylib.UnloadShader(lit);
Raylib.UnloadFont(font);
Raylib.CloseWindow();
