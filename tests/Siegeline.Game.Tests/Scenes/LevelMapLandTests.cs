using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Map;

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
            var (y, half) = (ground.Transform.LocalPosition.Y, ground.Transform.LocalScale.Y / 2);
            Assert.InRange(LevelMap.NodePosition(i).Y, y - half, y + half);
            // Each castle's caption names its level, whatever its land.
            Assert.Equal($"Level {i + 1}", map.Find("MapNodes")!.Find($"Node{i + 1}")!.Find("Caption")!.GetComponent<TextLabel>()!.text);
        }
        var firstOfDesert = content.Levels.ToList().FindIndex(l => l.Land == content.Lands[1].Id);
        var sign = map.Find("LandSign " + content.Lands[1].Id)!;
        Assert.Equal("Welcome to " + content.Lands[1].Id, sign.GetComponentInChildren<TextLabel>()!.text);
        Assert.True(sign.GetChild(0).Transform.LocalPosition.Y < LevelMap.NodePosition(firstOfDesert).Y);
        Assert.Null(map.Find("LandSign " + content.Lands[0].Id));
    }
}
