using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Tests.Battle;

/// <summary>
/// The real battle scene built from the shipped content in a test world, as the game starts it: the level is
/// chosen, the scene loaded, and the first frames set the level up. Counts merges through a listener of its own.
/// </summary>
public sealed class BattleFixture
{
    public BattleFixture(int? levelNumber = null, int? unlockedLevel = null, ulong? shuffleTickOrder = null)
    {
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.Empty(report.Errors);
        Assets = assets!;
        var prefs = new MemoryPrefsStore();
        if (unlockedLevel is { } unlocked) prefs.SetInt(MemoryController.LevelKey, unlocked);
        T = new TestWorld(prefs: prefs, shuffleSeed: shuffleTickOrder);
        Assets.SelectStartLevel(levelNumber, T.Prefs);
        // Every scene, so the battle's buttons can lead to the map or another level.
        GameScenes.Register(T.World, Assets);
        T.World.LoadSceneNow(Navigation.Battle);
        var counter = T.Create("MergeCounter");
        counter.AddComponent<GameEventListener>(l =>
        {
            l.Event = Assets.Army.MergeSuccessful;
            l.Response.Add(() => Merges++);
        });
        // The first frame sets the level up; the next one is past the set-up's removals.
        T.Step(2);
    }

    public TestWorld T { get; }
    public GameAssets Assets { get; }
    public GameContent Content => Assets.Content;
    public int Merges { get; private set; }

    public LevelReference CurrentLevel => Content.Map.currentLevel!;
    public LevelEntry CurrentEntry => Content.Levels.Single(l => l.Level == CurrentLevel);
    public SceneObject Root(string name) => T.World.Roots.Single(r => r.Name == name && !r.IsDestroyed);
    public SceneObject Environment => Assert.Single(Root("Battlefield").Children);
    public SceneObject Slot(int i) => Environment.Find("Towers")!.GetChild(i);
    public SceneObject Cell(int i) => Assets.Army.Cells.value[i]!;
    public UnitReference? UnitIn(int cell) => Cell(cell).GetComponent<UnitDetails>()!.unit;
    public Camera Camera => T.World.MainCamera!;

    /// <summary>The model a unit-showing object shows, once removals are done (null when none).</summary>
    public static SceneObject? ModelOf(SceneObject shower) =>
        shower.Children.SingleOrDefault(c => !c.IsDestroyed && c.GetComponent<Siegeline.Game.Combat.CharacterAnimationController>() is not null);

    public Vec2 PixelOf(Vec3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    public Vec2 PixelOf(SceneObject obj) => PixelOf(obj.Transform.Position);

    public void Click(SceneObject ui) => T.Click(ui);

    public SceneObject Hud(string path)
    {
        var obj = Root("Hud");
        foreach (var name in path.Split('/')) obj = obj.Find(name)!;
        return obj;
    }
}
