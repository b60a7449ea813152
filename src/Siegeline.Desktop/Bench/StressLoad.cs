/*
 * Fills a world with a fixed, repeatable crowd for timing frames: a grid of moving models under
 * one parent object, and a canvas of panels with labels. AddTo builds everything in a single call,
 * and nothing in it is random, so equal model counts give equal scenes. From then on only the
 * models change, each moved by its own Bob from the world's clock.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Scenes.Kit;

namespace Siegeline.Desktop.Bench;

/// <summary>
/// Extra load for <c>--bench-frames</c>: moving primitive models (400 unless <c>--bench-models</c> says otherwise) and 50 UI elements over the battle,
/// so the frame-time figure keeps measuring a crowded scene as the game grows.
/// </summary>
public static class StressLoad
{
    public const int DefaultModels = 400;
    public const int MaxModels = 5000;
    public const int UiElements = 50;
    public const string ModelsName = "Stress models", CanvasName = "Stress canvas";

    private static readonly Quat Standing = Rotations.Euler(0, 90, -90);

    public static void AddTo(World world, int models)
    {
        PrimitiveShape[] shapes = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule];
        Colour[] colours = [new(0.86f, 0.30f, 0.28f), new(0.30f, 0.70f, 0.36f), new(0.58f, 0.38f, 0.90f), new(0.95f, 0.75f, 0.3f), new(0.35f, 0.62f, 0.80f)];
        var crowd = world.CreateObject(ModelsName);
        for (var i = 0; i < models; i++)
        {
            var model = world.CreateObject("Model " + i, crowd);
            // Twenty models to a row, and integer division picks the row: model 27 is in column 7
            // of row 1, at x -1.12 and y -0.45.
            model.Transform.LocalPosition = new Vec3(-4.2f + i % 20 * 0.44f, -1f + i / 20 * 0.55f, -0.25f);
            model.Transform.LocalRotation = Standing;
            model.Transform.LocalScale = new Vec3(0.3f);
            model.AddComponent<MeshDisplay>(m =>
            {
                // Shape follows the column and colour the row, so model 27 is a cylinder in the
                // second colour. The lambda reads the shared loop variable, so it must run before
                // i advances.
                m.shape = shapes[i % shapes.Length];
                m.color = colours[i / 20 % colours.Length];
            });
            var phase = i * 0.037f;
            model.AddComponent<Bob>(b => b.Phase = phase);
        }

        var canvas = world.CreateObject(CanvasName);
        canvas.AddComponent<UIRect>(r =>
        {
            r.stretch = true;
            r.size = Vec2.Zero;
            // Over the battle and its overlay, where a popup stands.
            r.sortOrder = Layers.Outcome;
        });
        // Each pass adds two elements, a panel and its label, so 25 passes make 50; the canvas is
        // not counted.
        for (var i = 0; i < UiElements / 2; i++)
        {
            var panel = world.CreateObject("Panel " + i, canvas);
            panel.AddComponent<UIRect>(r =>
            {
                r.anchor = new Vec2(0.1f + i % 5 * 0.2f, 0.7f - i / 5 * 0.045f);
                r.size = new Vec2(96, 36);
            });
            panel.AddComponent<Image>(img =>
            {
                img.color = new Colour(0.1f, 0.12f, 0.2f, 0.7f);
                img.cornerRadius = 10;
                img.raycastTarget = false;
            });
            var text = world.CreateObject("Label", panel);
            text.AddComponent<UIRect>(r =>
            {
                r.stretch = true;
                r.size = Vec2.Zero;
            });
            text.AddComponent<TextLabel>(t =>
            {
                t.text = "Label " + i;
                t.fontSize = 18;
            });
        }
    }

    /// <summary>Moves a model up and down and turns it, allocation-free.</summary>
    private sealed class Bob : Component
    {
        public float Phase;
        private Vec3 origin;

        /// <summary>
        /// AddTo places the model before adding this component, so the origin is its grid position.
        /// </summary>
        protected override void Start() => origin = Transform.LocalPosition;

        protected override void Update()
        {
            var t = Time.time + Phase;
            // Offsets start from the fixed origin, so they never add up; the absolute value keeps
            // z between -0.25 and -0.40.
            Transform.LocalPosition = origin + new Vec3(0.12f * MathF.Sin(t * 2.1f), 0.3f * MathF.Sin(t * 1.3f), -0.15f * MathF.Abs(MathF.Sin(t * 3f)));
            Transform.LocalRotation = Quat.Concatenate(Standing, Quat.CreateFromAxisAngle(Vec3.UnitZ, t));
        }
    }
}
