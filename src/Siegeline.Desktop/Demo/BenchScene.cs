/*
 * Fills a world with the demo battlefield, then lays a grid of swaying, spinning primitives and a
 * block of labelled panels over it. Nothing is random, so runs build the same load and their frame
 * times can be compared. Build makes its objects with DemoScene's builders, and the DemoMotion
 * components keep the models moving afterwards.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Demo;

/// <summary>A heavy variant of the demo for frame-time measurements: 400 moving primitives and 50 UI elements.</summary>
public static class BenchScene
{
    public const int Models = 400;
    public const int UiElements = 50;

    public static void Build(World world)
    {
        DemoScene.Battlefield(world);
        PrimitiveShape[] shapes = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule];
        Colour[] colours = [new(0.86f, 0.30f, 0.28f), new(0.30f, 0.70f, 0.36f), new(0.58f, 0.38f, 0.90f), new(0.95f, 0.75f, 0.3f), new(0.35f, 0.62f, 0.80f)];
        for (var i = 0; i < Models; i++)
        {
            // Twenty models to a row: i = 399 is column 19 of row 19, so x runs from -4.2 to 4.16
            // and y from -6.6 to 9.74.
            var x = -4.2f + (i % 20) * 0.44f;
            var y = -6.6f + (i / 20) * 0.86f;
            var model = DemoScene.Model(world, "Model " + i, shapes[i % shapes.Length], colours[i / 20 % colours.Length], new Vec3(x, y, -0.25f), new Vec3(0.3f, 0.3f, 0.3f), DemoScene.Standing);
            var phase = i * 0.037f;
            model.AddComponent<DemoMotion>(m => { m.travel = new Vec3(0.12f, 0.3f, -0.15f); m.period = 1.5f + i % 7 * 0.2f; m.phase = phase; m.spinDegreesPerSecond = 60; });
        }

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<UIRect>(r => { r.stretch = true; r.size = Vec2.Zero; r.sortOrder = 10; });
        string[] sprites = ["coin", "sword", "bow", "staff", "star"];
        // One pass makes two elements, a panel and its label, so 25 passes give the 50.
        for (var i = 0; i < UiElements / 2; i++)
        {
            var column = i % 5;
            var row = i / 5;
            var anchor = new Vec2(0.1f + column * 0.2f, 0.96f - row * 0.045f);
            var panel = DemoScene.Panel(world, canvas, anchor, Vec2.Zero, new Vec2(96, 36), new Colour(0.1f, 0.12f, 0.2f, 0.7f), 10, row == 0 ? sprites[column] : null);
            DemoScene.Text(world, panel, "Label " + i, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(96, 36), 18, Colour.White);
        }
    }
}
