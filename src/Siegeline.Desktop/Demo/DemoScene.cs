/*
 * Fills a world with a battlefield, moving units, a path the pointer can draw and a screen
 * overlay, using primitives, sprites and text set up in code. Build runs the stages in order,
 * because Overlay needs the light that Battlefield returns and the emitter that PathAndSparks
 * returns. The stages share the small builders at the end, and the Demo components they attach do
 * the work of later frames. BenchScene reuses Battlefield, Model, Panel, Text and Standing, so a
 * change to those alters its load too.
 */
using Siegeline.Engine.Audio;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using EngineCamera = Siegeline.Engine.Camera;

namespace Siegeline.Desktop.Demo;

/// <summary>
/// A stand-in scene until the game's own scenes are wired in: every kind of render data once, on the
/// battlefield layout (ground x-y at z = 0, height towards -z, the camera above looking along +z).
/// </summary>
public static class DemoScene
{
    public static readonly Colour PathColour = new(1f, 0xD2 / 255f, 0x3F / 255f);
    public static readonly Colour Grass = new(0.42f, 0.66f, 0.36f);
    /// <summary>Makes a model authored y-up stand on the ground (its +y towards world -z).</summary>
    public static readonly Quat Standing = Rotations.Euler(0, 90, -90);

    /// <summary>
    /// Nothing is cleared first, so a second call on the same world adds a second copy of the
    /// scene.
    /// </summary>
    public static void Build(World world)
    {
        var light = Battlefield(world);
        Army(world);
        var sparks = PathAndSparks(world);
        Overlay(world, light, sparks);
    }

    /// <summary>Camera, light, ground, merge field and the two gates; returns the light.</summary>
    public static Light Battlefield(World world)
    {
        var cam = world.CreateObject("Main Camera");
        // Height is towards -z, so the camera stands 14.5 above the ground and behind the merge
        // field. Aimed at y = 1.6 it looks down at about 48 degrees.
        cam.Transform.LocalPosition = new Vec3(0, -11.5f, -14.5f);
        cam.Transform.LookAt(new Vec3(0, 1.6f, 0));
        cam.AddComponent<EngineCamera>(c =>
        {
            c.fieldOfView = 50;
            c.backgroundColor = new Colour(0.53f, 0.72f, 0.86f);
        });

        var sun = world.CreateObject("Light");
        var light = sun.AddComponent<Light>(l => l.intensity = 1f);

        Model(world, "Ground", PrimitiveShape.Plane, Grass, new Vec3(0, 2, 0), new Vec3(11, 1, 19), Rotations.Euler(-90, 0, 0));
        // The slabs are stacked so that their tops do not share a plane. For a box, z is centre
        // minus half the thickness: the battlefield tops out at 0.05 - 0.06 = -0.01, the merge
        // field at -0.02 and the cells at -0.05, each a little nearer the camera than the one
        // below.
        Model(world, "Battlefield", PrimitiveShape.Box, new Colour(0.50f, 0.72f, 0.40f), new Vec3(0, 4.5f, 0.05f), new Vec3(9, 12, 0.12f));
        Model(world, "Merge field", PrimitiveShape.Box, new Colour(0.62f, 0.50f, 0.36f), new Vec3(0, -4.9f, 0.05f), new Vec3(9.2f, 5, 0.14f));
        // Fifteen cells, three rows of five. The steps of 1.6 and 1.5 against a cell of 1.4 by 1.3
        // leave a gap of 0.2 both ways.
        foreach (var y in new[] { -3.4f, -4.9f, -6.4f })
            foreach (var x in new[] { -3.2f, -1.6f, 0f, 1.6f, 3.2f })
                Model(world, "Cell", PrimitiveShape.Box, new Colour(0.80f, 0.68f, 0.50f), new Vec3(x, y, -0.02f), new Vec3(1.4f, 1.3f, 0.06f));

        Gate(world, "Player gate", new Vec3(0, -1.2f, 0), new Colour(0.36f, 0.52f, 0.86f));
        Gate(world, "Enemy gate", new Vec3(0, 10, 0), new Colour(0.84f, 0.34f, 0.32f));
        Tower(world, new Vec3(-2.6f, 4.2f, 0));
        Tower(world, new Vec3(2.7f, 6.6f, 0));
        return light;
    }

    /// <summary>
    /// The point given is on the ground, and each part is raised by half its height. The tower is
    /// 1.8 high and centred at 0.9, so the roof, 0.8 high, is centred at 1.8 + 0.4 = 2.2 to sit on
    /// top.
    /// </summary>
    private static void Gate(World world, string name, Vec3 at, Colour roof)
    {
        var stone = new Colour(0.74f, 0.72f, 0.68f);
        // The wall is not rotated, so its height is the z of the scale. The towers and roofs use
        // Standing, which turns their own y upwards, so their height is the y of the scale.
        Model(world, name, PrimitiveShape.Box, stone, at + new Vec3(0, 0, -0.6f), new Vec3(3.2f, 0.6f, 1.2f));
        foreach (var side in new[] { -1.9f, 1.9f })
        {
            Model(world, name + " tower", PrimitiveShape.Cylinder, stone, at + new Vec3(side, 0, -0.9f), new Vec3(0.9f, 1.8f, 0.9f), Standing);
            Model(world, name + " roof", PrimitiveShape.Cone, roof, at + new Vec3(side, 0, -2.2f), new Vec3(1.1f, 0.8f, 1.1f), Standing);
        }
    }

    private static void Tower(World world, Vec3 at)
    {
        Model(world, "Tower", PrimitiveShape.Cylinder, new Colour(0.66f, 0.62f, 0.58f), at + new Vec3(0, 0, -0.8f), new Vec3(0.9f, 1.6f, 0.9f), Standing);
        // Same stacking as in Gate: 1.6 of tower plus half of the 0.7 roof gives 1.95.
        var roof = Model(world, "Tower roof", PrimitiveShape.Cone, new Colour(0.56f, 0.24f, 0.30f), at + new Vec3(0, 0, -1.95f), new Vec3(1.15f, 0.7f, 1.15f), Standing);
        // With travel left at zero DemoMotion holds the position and only turns the roof.
        roof.AddComponent<DemoMotion>(m => m.spinDegreesPerSecond = 25);
    }

    /// <summary>Units on the march, a few turning shapes, and a health bar over the first unit.</summary>
    private static void Army(World world)
    {
        Colour[] kinds = [new(0.86f, 0.30f, 0.28f), new(0.30f, 0.70f, 0.36f), new(0.58f, 0.38f, 0.90f)];
        for (var i = 0; i < 6; i++)
        {
            var unit = world.CreateObject("Unit " + i);
            // The unit object carries no mesh and keeps its scale, so the offsets of its parts are
            // in ground units and the parts move along with it. Odd units start 0.8 further on,
            // which makes two staggered ranks.
            unit.Transform.LocalPosition = new Vec3(-1.9f + i * 0.8f, 2.4f + (i % 2) * 0.8f, 0);
            // Each unit swings 1.6 either side of its start. Differing periods (5 to 7 seconds)
            // and phases keep the units from moving in step.
            unit.AddComponent<DemoMotion>(m => { m.travel = new Vec3(0, 1.6f, 0); m.period = 5f + i * 0.4f; m.phase = i * 0.17f; });
            Part(unit, PrimitiveShape.Capsule, kinds[i % 3], new Vec3(0, 0, -0.42f), new Vec3(0.9f, 0.85f, 0.9f), Standing);
            Part(unit, PrimitiveShape.Sphere, new Colour(0.96f, 0.82f, 0.66f), new Vec3(0, 0, -0.98f), new Vec3(0.32f, 0.32f, 0.32f), Quat.Identity);
            if (i == 0) HealthBar(world, unit);
        }
        var box = Model(world, "Crate", PrimitiveShape.Box, new Colour(0.86f, 0.62f, 0.30f), new Vec3(-3.3f, 7.8f, -0.45f), new Vec3(0.8f, 0.8f, 0.8f));
        box.AddComponent<DemoMotion>(m => m.spinDegreesPerSecond = 40);
        var ball = Model(world, "Ball", PrimitiveShape.Sphere, new Colour(0.95f, 0.45f, 0.55f), new Vec3(3.4f, 3.2f, -0.9f), new Vec3(0.7f, 0.7f, 0.7f));
        // The ball swings between 0.4 and 1.4 above the ground; with a radius of 0.35 it never
        // touches it.
        ball.AddComponent<DemoMotion>(m => { m.travel = new Vec3(0, 0, -0.5f); m.period = 1.4f; });
        var drum = Model(world, "Drum", PrimitiveShape.Cylinder, new Colour(0.35f, 0.62f, 0.80f), new Vec3(-3.5f, 1f, -0.4f), new Vec3(0.7f, 0.8f, 0.7f), Standing);
        drum.AddComponent<DemoMotion>(m => { m.travel = new Vec3(0.4f, 0, 0); m.period = 2.5f; });
    }

    /// <summary>A bar that follows the unit on screen: a dark back and a green fill that runs down and up.</summary>
    private static void HealthBar(World world, SceneObject unit)
    {
        // As a child of the unit the bar inherits its movement, and the anchor point stays 1.45
        // up, clear of the head, whose top is at about 1.14.
        var bar = world.CreateObject("Health bar", unit);
        bar.Transform.LocalPosition = new Vec3(0, 0, -1.45f);
        bar.AddComponent<UIRect>(r => { r.worldAnchored = true; r.size = new Vec2(64, 11); });
        bar.AddComponent<Image>(i => { i.color = new Colour(0.1f, 0.1f, 0.12f, 0.85f); i.cornerRadius = 4; });
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent<UIRect>(r => { r.stretch = true; r.size = new Vec2(-4, -4); });
        var image = fill.AddComponent<Image>(i => { i.color = new Colour(0.36f, 0.86f, 0.36f); i.fillMethod = FillMethod.Horizontal; i.cornerRadius = 3; });
        // DemoFill does nothing without an image, so the image is made first and handed over. The
        // fill is 0.15 + 0.85 * wave: full at time 0, down to 0.15 after 3 seconds and full again
        // after 6.
        fill.AddComponent<DemoFill>(f => { f.image = image; f.period = 6; f.minimum = 0.15f; });
    }

    private static ParticleEmitter PathAndSparks(World world)
    {
        // The emitter gets no position here, because both users, the path drawer and the Sparks
        // button, move it before they emit.
        var sparks = world.CreateObject("Sparks").AddComponent<ParticleEmitter>(p =>
        {
            p.startColor = new Colour(1f, 0.45f, 0.2f);
            p.startSpeed = 3.5f;
            p.startSize = 0.22f;
            p.startLifetime = 0.8f;
            p.gravity = 6f;
        });
        var path = world.CreateObject("Path");
        // The polyline has to be on the object before the drawer: DemoPathDrawer looks it up once
        // in Awake and does nothing on later frames if it found none.
        path.AddComponent<Polyline>(l =>
        {
            l.startColor = PathColour;
            l.endColor = PathColour;
            l.widthMultiplier = 0.25f;
        });
        path.AddComponent<DemoPathDrawer>(d => d.sparks = sparks);
        return sparks;
    }

    /// <summary>The screen overlay: title, coins, icons, a cooldown dial, buttons and a light slider.</summary>
    private static void Overlay(World world, Light light, ParticleEmitter sparks)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<UIRect>(r => { r.stretch = true; r.size = Vec2.Zero; r.sortOrder = 10; });

        // Anchor y = 1 also puts the pivot on the panel's top edge (see Panel), so the offset of
        // -8 is the gap to the top of the screen.
        var top = Panel(world, canvas, new Vec2(0.5f, 1), new Vec2(0, -8), new Vec2(520, 92), new Colour(0.10f, 0.12f, 0.20f, 0.78f), 18);
        Text(world, top, "Siegeline", new Vec2(0.5f, 0.62f), new Vec2(0, 0), new Vec2(300, 48), 40, Colour.White);
        var status = Text(world, top, "Speed 1x", new Vec2(0.5f, 0.2f), Vec2.Zero, new Vec2(300, 24), 18, new Colour(0.8f, 0.86f, 1f));
        // DemoStatus finds its label on its own object, so it must go on the text's owner. It
        // writes the text on its first update, so the string given above is only a starting value.
        status.Owner.AddComponent<DemoStatus>();
        Icon(world, top, "coin", new Vec2(0, 0.5f), new Vec2(38, 0), new Vec2(40, 40));
        Text(world, top, "1250", new Vec2(0, 0.5f), new Vec2(108, 0), new Vec2(90, 36), 26, new Colour(1f, 0.86f, 0.35f), TextAlign.Left);
        Icon(world, top, "heart", new Vec2(1, 0.5f), new Vec2(-100, 0), new Vec2(34, 34));
        Text(world, top, "×3", new Vec2(1, 0.5f), new Vec2(-52, 0), new Vec2(60, 36), 26, Colour.White, TextAlign.Left);

        Text(world, canvas, "Drag over the field to draw a path", new Vec2(0.5f, 1), new Vec2(0, -122), new Vec2(500, 30), 21, Colour.White);

        var icons = Panel(world, canvas, new Vec2(0, 0), new Vec2(14, 172), new Vec2(300, 64), new Colour(0.10f, 0.12f, 0.20f, 0.7f), 14);
        // Panel centres the pivot across the width, which would put half of this 300 wide panel
        // off the left of the screen. With the pivot in the corner, the offset of 14 is the left
        // margin.
        icons.GetComponent<UIRect>()!.pivot = Vec2.Zero;
        string[] names = ["sword", "bow", "staff", "star", "lock"];
        // Centres run from 34 to 266 in steps of 58; icons 48 wide then leave 10 between them and
        // 10 at both ends of the panel.
        for (var i = 0; i < names.Length; i++)
            Icon(world, icons, names[i], new Vec2(0, 0.5f), new Vec2(34 + i * 58, 0), new Vec2(48, 48));

        Dial(world, canvas);
        Buttons(world, canvas, sparks);
        LightSlider(world, canvas, light);
    }

    /// <summary>
    /// Three discs make the dial: a back of 84, the moving fill of 72 and a cover of 52, which
    /// leaves a ring (72 - 52) / 2 = 10 wide to show the fill. The number is fixed text and does
    /// not follow the fill.
    /// </summary>
    private static void Dial(World world, SceneObject canvas)
    {
        var dial = Panel(world, canvas, new Vec2(1, 0), new Vec2(-60, 162), new Vec2(84, 84), new Colour(0.10f, 0.12f, 0.20f, 0.8f), 0, "circle");
        var fill = world.CreateObject("Dial fill", dial);
        fill.AddComponent<UIRect>(r => r.size = new Vec2(72, 72));
        var image = fill.AddComponent<Image>(i => { i.sprite = new Sprite("circle"); i.color = new Colour(0.40f, 0.72f, 1f); i.fillMethod = FillMethod.Radial360; });
        // Period and minimum keep their defaults, so the ring goes from full to empty in 2 seconds
        // and back in another 2.
        fill.AddComponent<DemoFill>(f => f.image = image);
        var inner = Panel(world, dial, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(52, 52), new Colour(0.10f, 0.12f, 0.20f), 0, "circle");
        Text(world, inner, "7", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(52, 52), 30, Colour.White);
    }

    private static void Buttons(World world, SceneObject canvas, ParticleEmitter sparks)
    {
        var burst = Button(world, canvas, "Sparks!", new Vec2(-110, 56), new Colour(0.95f, 0.55f, 0.20f));
        var click = new AudioClip("click");
        var source = burst.Owner.AddComponent<AudioSource>(s => s.clip = click);
        burst.onClick.Add(source, s => s.Play());
        // This is the same emitter that the path drawer uses, so it may stand wherever the last
        // drag began and has to be moved before the burst.
        burst.onClick.Add(sparks, p =>
        {
            p.Transform.Position = new Vec3(0, 3.5f, -0.8f);
            p.Emit(60);
        });
        var locked = Button(world, canvas, "Locked", new Vec2(110, 56), new Colour(0.30f, 0.62f, 0.36f));
        locked.interactable = false;
    }

    /// <summary>
    /// The offset counts from the middle of the screen's bottom edge. Two buttons 190 wide at -110
    /// and 110 leave 30 between them. As a type argument, Button still means the component and not
    /// this method.
    /// </summary>
    private static Button Button(World world, SceneObject canvas, string label, Vec2 offset, Colour colour)
    {
        var obj = world.CreateObject(label + " button", canvas);
        obj.AddComponent<UIRect>(r => { r.anchor = new Vec2(0.5f, 0); r.position = offset; r.size = new Vec2(190, 62); });
        obj.AddComponent<Image>(i => { i.color = colour; i.cornerRadius = 16; });
        var button = obj.AddComponent<Button>();
        Text(world, obj, label, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(190, 62), 26, Colour.White);
        return button;
    }

    private static void LightSlider(World world, SceneObject canvas, Light light)
    {
        var row = Panel(world, canvas, new Vec2(0.5f, 0), new Vec2(0, 108), new Vec2(320, 44), new Colour(0.10f, 0.12f, 0.20f, 0.7f), 12);
        Text(world, row, "Light", new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(70, 30), 18, Colour.White);
        var obj = world.CreateObject("Light slider", row);
        obj.AddComponent<UIRect>(r => { r.anchor = new Vec2(0, 0.5f); r.pivot = new Vec2(0, 0.5f); r.position = new Vec2(92, 0); r.size = new Vec2(210, 26); });
        // The starting value matches the intensity of 1 that Battlefield gives the light. Change
        // both together, since the light is only written when the slider's value changes.
        var slider = obj.AddComponent<Slider>(s => { s.minValue = 0.2f; s.maxValue = 1.6f; s.value = 1f; s.interactable = true; s.fillColor = new Colour(1f, 0.8f, 0.3f); });
        slider.onValueChanged.Add(slider, s => light.intensity = s.value);
    }

    // ---- small builders ----

    public static SceneObject Model(World world, string name, PrimitiveShape shape, Colour colour, Vec3 at, Vec3 scale, Quat? rotation = null)
    {
        var obj = world.CreateObject(name);
        // A missing rotation becomes Identity, because a default Quat is all zeros and no rotation
        // at all. The pose is set before the object is returned, so a DemoMotion added by the
        // caller records it as its rest pose.
        Place(obj, at, scale, rotation ?? Quat.Identity);
        obj.AddComponent<MeshDisplay>(m => { m.shape = shape; m.color = colour; });
        return obj;
    }

    private static void Part(SceneObject parent, PrimitiveShape shape, Colour colour, Vec3 at, Vec3 scale, Quat rotation)
    {
        // The parent must already belong to a world: the ! only silences the compiler and checks
        // nothing.
        var obj = parent.World!.CreateObject(parent.Name + " " + shape, parent);
        Place(obj, at, scale, rotation);
        obj.AddComponent<MeshDisplay>(m => { m.shape = shape; m.color = colour; });
    }

    private static void Place(SceneObject obj, Vec3 at, Vec3 scale, Quat rotation)
    {
        // These are local values, so for a child such as a unit's part they are relative to the
        // parent.
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = rotation;
    }

    public static SceneObject Panel(World world, SceneObject parent, Vec2 anchor, Vec2 offset, Vec2 size, Colour colour, float corner, string? sprite = null)
    {
        var obj = world.CreateObject("Panel", parent);
        // The pivot's height follows the anchor's: 1 hangs the panel from the anchor, 0 stands it
        // on it and 0.5 centres it. Across the width the pivot is always the middle, so a panel
        // placed by its side must reset it afterwards.
        obj.AddComponent<UIRect>(r => { r.anchor = anchor; r.pivot = new Vec2(0.5f, anchor.Y); r.position = offset; r.size = size; });
        obj.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.cornerRadius = corner;
            // Panels are only for show and opt out of pointer hits. This matters to
            // DemoPathDrawer, which starts no path while the pointer counts as over the UI.
            i.raycastTarget = false;
            if (sprite is not null) i.sprite = new Sprite(sprite);
        });
        return obj;
    }

    /// <summary>
    /// Unlike Panel this leaves the pivot at its default whatever the anchor. It returns the label;
    /// callers that need the object itself go through Owner.
    /// </summary>
    public static TextLabel Text(World world, SceneObject parent, string text, Vec2 anchor, Vec2 offset, Vec2 size, float fontSize, Colour colour, TextAlign align = TextAlign.Center)
    {
        var obj = world.CreateObject("Text", parent);
        obj.AddComponent<UIRect>(r => { r.anchor = anchor; r.position = offset; r.size = size; });
        return obj.AddComponent<TextLabel>(t => { t.text = text; t.fontSize = fontSize; t.color = colour; t.alignment = align; });
    }

    private static void Icon(World world, SceneObject parent, string sprite, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var obj = world.CreateObject(sprite + " icon", parent);
        obj.AddComponent<UIRect>(r => { r.anchor = anchor; r.position = offset; r.size = size; });
        // No colour is set, so the sprite is drawn with the Image's default, and like a panel it
        // takes no pointer hits.
        obj.AddComponent<Image>(i => { i.sprite = new Sprite(sprite); i.raycastTarget = false; });
    }
}
