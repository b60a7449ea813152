using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The program someone would write with raylib alone to draw what the game's --bench-frames draws:
// a 540x960 window, the ground, moving low-poly models of the game's triangle counts and 25 rounded
// panels with a label each, in one plain loop. It prints its timings in the game's words, so one
// runner reads both.
const int width = 540;
const int height = 960;
const int warmupFrames = 60;

var frames = 600;
var modelCount = 400;
string? screenshot = null;
for (var a = 0; a + 1 < args.Length; a += 2)
{
    if (args[a] == "--bench-frames") frames = int.Parse(args[a + 1]);
    else if (args[a] == "--bench-models") modelCount = int.Parse(args[a + 1]);
    else if (args[a] == "--screenshot") screenshot = args[a + 1];
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "plain raylib");
Raylib.SetTargetFPS(0);

// Triangles: box 12, sphere 120, cylinder 48, cone 24, capsule 144, as the game's shapes.
Model[] shapes =
[
    Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1)),
    Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 5, 12)),
    Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.5f, 1, 12)),
    Raylib.LoadModelFromMesh(Raylib.GenMeshCone(0.5f, 1, 12)),
    Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 6, 12)),
];
Color[] colours = [new(219, 77, 71, 255), new(77, 179, 92, 255), new(148, 97, 230, 255), new(242, 191, 77, 255), new(89, 158, 204, 255)];
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 64, null!, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
var labels = new string[25];
for (var i = 0; i < labels.Length; i++) labels[i] = "Label " + i;

// The game looks down on its field from above its own gate; here y is up and the field lies in x-z.
var camera = new Camera3D(new Vector3(0, 16.5f, 1.6f), new Vector3(0, 0, 1.6f), new Vector3(0, 0, 1), 70, CameraProjection.Perspective);

var times = new double[frames];
var clock = new Stopwatch();
long allocatedBefore = 0;
for (var frame = 1; frame <= warmupFrames + frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmupFrames + 1) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    clock.Restart();
    var t = (float)Raylib.GetTime();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(122, 179, 230, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(new Vector3(0, 0, 4.6f), new Vector2(10, 12.5f), new Color(96, 160, 72, 255));
    for (var i = 0; i < modelCount; i++)
    {
        var s = t + i * 0.037f;
        var position = new Vector3(-4.2f + i % 20 * 0.44f + 0.12f * MathF.Sin(s * 2.1f), 0.25f + 0.15f * MathF.Abs(MathF.Sin(s * 3f)), -1f + i / 20 * 0.55f + 0.3f * MathF.Sin(s * 1.3f));
        Raylib.DrawModelEx(shapes[i % shapes.Length], position, Vector3.UnitY, s * (180 / MathF.PI), new Vector3(0.3f), colours[i / 20 % colours.Length]);
    }
    Raylib.EndMode3D();

    for (var i = 0; i < labels.Length; i++)
    {
        var panel = new Rectangle((0.1f + i % 5 * 0.2f) * width - 48, (1 - (0.7f - i / 5 * 0.045f)) * height - 18, 96, 36);
        Raylib.DrawRectangleRounded(panel, 20f / 36f, 8, new Color(26, 31, 51, 179));
        var size = Raylib.MeasureTextEx(font, labels[i], 18, 0);
        Raylib.DrawTextEx(font, labels[i], new Vector2(panel.X + (panel.Width - size.X) / 2, panel.Y + (panel.Height - size.Y) / 2), 18, 0, Color.White);
    }
    if (screenshot is not null && frame == warmupFrames + frames)
    {
        // The last frame, before it is shown and outside the timings.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();

    if (frame > warmupFrames) times[frame - warmupFrames - 1] = clock.Elapsed.TotalMilliseconds;
    if (frame == 1) Console.WriteLine($"bench: first frame at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms (unix), {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(times);
var median = frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
Console.WriteLine($"bench: {frames} frames after {warmupFrames} warm-up, median {median:F2} ms ({1000 / median:F0} fps), worst {times[^1]:F2} ms ({1000 / times[^1]:F0} fps), {allocated / frames} bytes allocated per frame");

foreach (var model in shapes) Raylib.UnloadModel(model);
Raylib.UnloadFont(font);
Raylib.CloseWindow();
