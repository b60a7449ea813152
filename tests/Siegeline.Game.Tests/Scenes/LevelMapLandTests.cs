/*
 * Builds the level map from loaded content and inspects the result by child name and position. The
 * first test uses the default content to tie grounds, castles and signs to their lands; the second
 * edits a ContentFolder first, to see which scenery the map scatters and at what sizes. The names
 * looked up here, such as "Land " plus the land's id, must stay in step with LevelMap.Build.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Map;
using Siegeline.Game.Tests.Content;

namespace Siegeline.Game.Tests.Scenes;

public class LevelMapLandTests
{
    [Fact]
    public void Each_land_has_its_ground_under_its_own_castles_and_a_sign_where_the_next_land_begins()
    {
        var assets = GameAssets.Load(ContentLoader.FindDefaultDirectory()!).Assets!;
        var selector = new SceneObject("Selector").AddComponent<LevelSelectorLogic>();
        var map = LevelMap.Build(assets, 0, selector);
        var content = assets.Content;

        for (var i = 0; i < content.Levels.Count; i++)
        {
            var land = content.LandOf(i);
            var ground = map.Find("Land " + land.Id)!;
            Assert.Equal(land.Ground, ground.GetComponent<MeshDisplay>()!.color);
            // The position is the middle of the ground and the scale its full height, so a ground
            // at Y 10 with scale 6 would have to hold castles between 7 and 13.
            var (y, half) = (ground.Transform.LocalPosition.Y, ground.Transform.LocalScale.Y / 2);
            Assert.InRange(LevelMap.NodePosition(i).Y, y - half, y + half);
            // Each castle's caption names its level, whatever its land.
            Assert.Equal($"Level {i + 1}", map.Find("MapNodes")!.Find($"Node{i + 1}")!.Find("Caption")!.GetComponent<TextLabel>()!.text);
        }
        var firstOfDesert = content.Levels.ToList().FindIndex(l => l.Land == content.Lands[1].Id);
        var sign = map.Find("LandSign " + content.Lands[1].Id)!;
        Assert.Equal("Welcome to " + content.Lands[1].Id, sign.GetComponentInChildren<TextLabel>()!.text);
        // The sign has to stand lower on the map than the first castle of the second land.
        Assert.True(sign.GetChild(0).Transform.LocalPosition.Y < LevelMap.NodePosition(firstOfDesert).Y);
        // The first land gets no sign, as no other land comes before it.
        Assert.Null(map.Find("LandSign " + content.Lands[0].Id));
    }

    [Fact]
    public void The_map_scatters_only_standing_scenery_each_at_a_scale_its_kind_comes_in()
    {
        using var folder = new ContentFolder();
        folder.Replace("levels.json", "\"scenery\": [\"tree\", \"rock\"]", "\"scenery\": [\"tree\", \"rock\", \"pond\"]");
        // Trees come in one size only, rocks in the usual range.
        folder.Replace("scenery.json", "\"min\": 0.5, \"max\": 1.5", "\"min\": 1, \"max\": 1");
        // A scale of 1.2 lies outside a range narrowed to exactly 1, so the level data is changed
        // to match before loading.
        folder.Replace("levels.json", "\"scale\": 1.2 }", "\"scale\": 1 }");
        var (assets, report) = GameAssets.Load(folder.Path);
        Assert.True(report.IsValid, ContentReport.Format(report));
        var selector = new SceneObject("Selector").AddComponent<LevelSelectorLogic>();

        var pieces = LevelMap.Build(assets!, 0, selector).Children.Where(c => c.Name is "tree" or "rock" or "pond").ToArray();

        Assert.DoesNotContain(pieces, p => p.Name == "pond");
        Assert.All(pieces.Where(p => p.Name == "tree"), p => Assert.Equal(1f, p.Transform.LocalScale.X));
        var rocks = pieces.Where(p => p.Name == "rock").Select(p => p.Transform.LocalScale.X).ToArray();
        // Two different sizes are enough to pass; a single rock, or rocks all of one size, would
        // fail.
        Assert.True(rocks.Distinct().Count() > 1, "rocks keep the map's scatter of sizes");
        // Keeps the size check on trees from passing merely because there are none, since
        // Assert.All accepts an empty set.
        Assert.Contains(pieces, p => p.Name == "tree");
    }
}
