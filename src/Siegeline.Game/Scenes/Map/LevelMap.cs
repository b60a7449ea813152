using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Map;

/// <summary>
/// The world of the level map: a strip of land running up the screen with a winding road from one castle to the
/// next, one castle per level (blue once taken, red while it waits, grey while locked), trees and rocks along the
/// way, a river, and mountains in the clouds past the last level. Every castle has a round button over it.
/// </summary>
public static class LevelMap
{
    public const float NodeSpacing = 7f;
    public const float FirstNodeY = 2f;
    /// <summary>The camera sits this far below the point it looks at, tilted up the map.</summary>
    public const float CameraLead = 9.5f;
    public static readonly Vec3 CameraTilt = new(-22f, 0f, 0f);
    public const float CameraDepth = -24f;

    public static Vec3 NodePosition(int index) =>
        new(index % 2 == 0 ? -2.4f : 2.4f, FirstNodeY + index * NodeSpacing, 0f);

    /// <summary>Camera heights between which the map scrolls: from the first castle to the clouds past the last.</summary>
    public static (float Down, float Up) CameraLimits(int levelCount) =>
        (NodePosition(0).Y + 3f - CameraLead, NodePosition(levelCount - 1).Y + 5f - CameraLead);

    /// <summary>The camera height that shows level <paramref name="index"/> a little below the middle of the view.</summary>
    public static float CameraHeight(int index) => NodePosition(index).Y + 2f - CameraLead;

    public static SceneObject Camera(int levelCount, int focusLevel)
    {
        var (down, up) = CameraLimits(levelCount);
        var root = new SceneObject("MapCamera");
        var y = Math.Clamp(CameraHeight(focusLevel), down, up);
        root.Transform.LocalPosition = new Vec3(0, y, CameraDepth);
        root.Transform.LocalRotation = Rotations.Euler(CameraTilt);
        root.AddComponent<Engine.Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.backgroundColor = new Colour(0.55f, 0.75f, 0.92f);
        });
        return root;
    }

    public static SceneObject Build(GameAssets assets, int unlocked, LevelSelectorLogic selector)
    {
        var root = new SceneObject("LevelMap");
        root.AddComponent<Light>(l => l.intensity = 1f);
        var count = assets.LevelCount;
        var top = NodePosition(count - 1).Y + 16f;
        Lands(root, assets, top);
        River(root, FirstNodeY + NodeSpacing * 0.5f);
        Road(root, count);
        Scenery(root, assets);
        Mountains(root, NodePosition(count - 1).Y + 7f);

        var nodes = Ui.Layer("MapNodes", Layers.Badges);
        nodes.SetParent(root);
        for (var i = 0; i < count; i++)
        {
            var state = i > unlocked ? MapNode.NodeState.Locked : i == unlocked ? MapNode.NodeState.Unlocked : MapNode.NodeState.Played;
            Castle(root, i, state);
            Node(nodes, assets, i, selector);
        }
        var soon = new SceneObject("ComingSoon", nodes);
        soon.Transform.LocalPosition = NodePosition(count - 1) + new Vec3(0, 7.5f, -2f);
        soon.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(300, 60);
        });
        Ui.Picture(soon, Ui.Panel.WithAlpha(0.75f), 16);
        Ui.Text(Ui.Fill(soon, "Text"), "More lands are on their way", 20, Ui.Parchment);
        return root;
    }

    /// <summary>The road from below the first castle, bending between castles, up into the mountains.</summary>
    private static void Road(SceneObject root, int count)
    {
        var road = new SceneObject("Road", root);
        var line = road.AddComponent<Polyline>(l =>
        {
            l.widthMultiplier = 0.7f;
            l.startColor = l.endColor = new Colour(0.86f, 0.76f, 0.52f);
        });
        line.AddPosition(new Vec3(0, -8f, -0.02f));
        for (var i = 0; i < count; i++)
        {
            var p = NodePosition(i);
            line.AddPosition(new Vec3(p.X * 0.55f, p.Y - NodeSpacing * 0.5f, -0.02f));
            line.AddPosition(p with { Z = -0.02f });
            line.AddPosition(new Vec3(p.X * 0.7f, p.Y + NodeSpacing * 0.3f, -0.02f));
        }
        line.AddPosition(new Vec3(0, NodePosition(count - 1).Y + 6f, -0.02f));
    }

    private static void River(SceneObject root, float y)
    {
        Parts.Mesh(root, "River", PrimitiveShape.Box, new Colour(0.3f, 0.55f, 0.85f), new Vec3(0, y, -0.01f), new Vec3(24f, 1.4f, 0.05f), new Vec3(0, 0, 8f));
        var bridge = new SceneObject("Bridge", root);
        bridge.Transform.LocalPosition = new Vec3(-1.3f, y - 0.2f, -0.08f);
        bridge.Transform.LocalRotation = Rotations.Euler(new Vec3(0, 0, 8f));
        Parts.Mesh(bridge, "Deck", PrimitiveShape.Box, Palette.Wood, Vec3.Zero, new Vec3(1.3f, 2.2f, 0.12f));
        foreach (var x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            Parts.Mesh(bridge, "Rail", PrimitiveShape.Box, new Colour(0.42f, 0.26f, 0.12f), new Vec3(x, 0, -0.15f), new Vec3(0.1f, 2.2f, 0.2f));
    }

    /// <summary>
    /// Each land's stretch of ground in its own colour, from halfway below its first castle to halfway above its
    /// last, and a sign where a new land begins, so the way into the next land shows on the map.
    /// </summary>
    private static void Lands(SceneObject root, GameAssets assets, float top)
    {
        var levels = assets.Content.Levels;
        for (var first = 0; first < levels.Count;)
        {
            var last = first;
            while (last + 1 < levels.Count && levels[last + 1].Land == levels[first].Land) last++;
            var down = first == 0 ? -10f : NodePosition(first).Y - NodeSpacing / 2;
            var up = last == levels.Count - 1 ? top + 10f : NodePosition(last).Y + NodeSpacing / 2;
            var land = assets.Content.LandOf(first);
            Parts.Mesh(root, "Land " + land.Id, PrimitiveShape.Box, land.Ground, new Vec3(0, (down + up) / 2, 0.3f), new Vec3(22f, up - down, 0.6f));
            if (first > 0) LandSign(root, land.Id, new Vec3(-MathF.Sign(NodePosition(first).X) * 3.6f, down + 0.8f, -1f));
            first = last + 1;
        }
    }

    /// <summary>
    /// Just inside the new land, across the road from its first castle and narrow enough to wrap onto two lines, so it
    /// stays clear of that castle's caption and of the castle below the border.
    /// </summary>
    private static void LandSign(SceneObject root, string land, Vec3 at)
    {
        var layer = Ui.Layer("LandSign " + land, Layers.Badges);
        layer.SetParent(root);
        var sign = new SceneObject("Sign", layer);
        sign.Transform.LocalPosition = at;
        sign.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(170, 58);
        });
        Ui.Picture(sign, Ui.Panel.WithAlpha(0.8f), 14);
        Ui.Text(Ui.Fill(sign, "Text"), "Welcome to " + land, 18, Ui.Gold);
    }

    /// <summary>Each land's own scenery on both sides of the road, placed the same way on every visit.</summary>
    private static void Scenery(SceneObject root, GameAssets assets)
    {
        var count = assets.LevelCount;
        var top = NodePosition(count - 1).Y + 5f;
        var k = 0;
        for (var y = -6f; y < top; y += 1.7f, k++)
        {
            // Standing kinds only: flat ground patches would vanish under the road's bends.
            var nearest = Math.Clamp((int)MathF.Round((y - FirstNodeY) / NodeSpacing), 0, count - 1);
            var kinds = assets.Content.LandOf(nearest).Scenery.Select(id => assets.Content.SceneryKinds[id]).Where(s => !s.Flat).ToArray();
            if (kinds.Length == 0) continue;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var jitter = Hash(k * 2 + (side > 0 ? 1 : 0));
                var x = side * (5.2f + jitter * 2.8f);
                var kind = kinds[(int)(jitter * kinds.Length * 0.999f)];
                var piece = Structures.Scenery(kind, Math.Clamp(0.8f + jitter * 0.6f, kind.MinScale, kind.MaxScale));
                piece.SetParent(root);
                piece.Transform.LocalPosition = new Vec3(x, y + jitter, 0);
            }
        }
    }

    /// <summary>A fixed scatter in 0..1, so the map looks the same whatever the game's seed.</summary>
    private static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h % 1000) / 1000f;
    }

    private static void Mountains(SceneObject root, float y)
    {
        var range = new SceneObject("Mountains", root);
        range.Transform.LocalPosition = new Vec3(0, y, 0);
        float[] xs = [-7f, -3.5f, 0f, 3.8f, 7.2f];
        for (var i = 0; i < xs.Length; i++)
        {
            var h = 4f + Hash(i + 40) * 3f;
            var peak = new SceneObject($"Peak{i}", range);
            peak.Transform.LocalPosition = new Vec3(xs[i], 2f + Hash(i + 50) * 2f, 0);
            peak.Transform.LocalRotation = Rotations.Euler(Parts.StandUp);
            Parts.Mesh(peak, "Rock", PrimitiveShape.Cone, Palette.Stone, new Vec3(0, h / 2, 0), new Vec3(4.5f, h, 4.5f));
            Parts.Mesh(peak, "Snow", PrimitiveShape.Cone, new Colour(0.96f, 0.97f, 1f), new Vec3(0, h * 0.82f, 0), new Vec3(1.65f, h * 0.37f, 1.65f));
        }
        for (var i = 0; i < 7; i++)
            Parts.Mesh(range, $"Cloud{i}", PrimitiveShape.Sphere, new Colour(1f, 1f, 1f, 0.8f),
                new Vec3(-8f + i * 2.7f, -1.5f + Hash(i + 60), -1.2f), new Vec3(3.2f, 1.6f, 1.2f));
    }

    private static void Castle(SceneObject root, int index, MapNode.NodeState state)
    {
        var roof = state switch
        {
            MapNode.NodeState.Played => Palette.PlayerBody,
            MapNode.NodeState.Unlocked => Palette.EnemyBody,
            _ => Palette.DarkStone,
        };
        var castle = Structures.GateModel(enemy: state != MapNode.NodeState.Played, roof);
        castle.Name = $"Castle{index + 1}";
        castle.SetParent(root);
        castle.Transform.LocalPosition = NodePosition(index) + new Vec3(0, 1.4f, 0);
        castle.Transform.LocalScale = new Vec3(0.75f);
    }

    /// <summary>The round button over a castle: grey with a lock, gold with the number, or blue with a star.</summary>
    private static void Node(SceneObject nodes, GameAssets assets, int index, LevelSelectorLogic selector)
    {
        var node = new SceneObject($"Node{index + 1}", nodes);
        node.Transform.LocalPosition = NodePosition(index) + new Vec3(0, -0.6f, -0.5f);
        node.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(76, 76);
        });
        node.AddComponent<Image>(i =>
        {
            i.color = Colour.White.WithAlpha(0f);
            i.sprite = new Sprite("circle");
        });
        var button = node.AddComponent<Button>();
        var selected = Ui.Box(node, "Selected", Ui.Centre, Vec2.Zero, new Vec2(96, 96));
        Ui.Picture(selected, Colour.White.WithAlpha(0.55f), 0, "circle");
        var number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var locked = Look(node, "Locked", new Colour(0.45f, 0.46f, 0.5f));
        Ui.Icon(locked, "Lock", "lock", Ui.Centre, Vec2.Zero, 40);
        var open = Look(node, "Unlocked", Ui.Gold);
        Ui.Label(open, "Number", number, 36, Ui.Centre, new Vec2(0, 1), new Vec2(70, 50), Colour.White);
        open.AddComponent<UI.ScaleHijacker>(s =>
        {
            s.sizeA = Vec3.One;
            s.sizeB = new Vec3(1.12f);
            s.speed = 1.6f;
            s.state = UI.TransformHijacker.ScaleHijackingState.ABCycle;
        });
        var played = Look(node, "Played", Ui.Blue);
        Ui.Label(played, "Number", number, 32, Ui.Centre, new Vec2(0, 4), new Vec2(70, 44), Colour.White);
        Ui.Icon(played, "Star", "star", Ui.Bottom, new Vec2(0, -12), 30);
        // The land is told by its sign and by the level picker; the caption names the level, locked ones too.
        var caption = Ui.Label(node, "Caption", "Level " + number, 16, Ui.Bottom, new Vec2(0, -28), new Vec2(160, 24), Colour.White);
        caption.outline = true;
        var mapNode = node.AddComponent<MapNode>(m =>
        {
            m.levelIndex = index;
            m.selector = selector;
            m.looks = [locked, open, played];
            m.selectedMark = selected;
        });
        button.onClick.Add(mapNode, m =>
        {
            if (m.State == MapNode.NodeState.Locked) return;
            m.Select();
            assets.Navigation.PlayLevel(m.levelIndex);
        });
    }

    private static SceneObject Look(SceneObject node, string name, Colour colour)
    {
        var look = Ui.Box(node, name, Ui.Centre, Vec2.Zero, new Vec2(72, 72));
        Ui.Picture(look, new Colour(0.08f, 0.08f, 0.12f, 0.9f), 0, "circle");
        var face = Ui.Box(look, "Face", Ui.Centre, Vec2.Zero, new Vec2(62, 62));
        Ui.Picture(face, colour, 0, "circle");
        return look;
    }
}
