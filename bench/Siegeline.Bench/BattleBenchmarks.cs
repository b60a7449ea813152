using BenchmarkDotNet.Attributes;
using Siegeline.Engine;
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Towers;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Siegeline.Bench;

/// <summary>
/// A frame of the real battle scene of level 1 with many deployed units crowding the first tower, which, like the
/// rest, is made too hard to fall so that the fight stays the same from frame to frame. Without shots, swordsmen
/// hew at it while the towers send no soldiers and the gate archers stand down: the steady state. With shots,
/// archers and mages join them against the soldiers and the gate archers, and every shot and every new soldier's
/// model is a new object.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleBenchmarks
{
    private World world = null!;

    [Params(100, 200, 400, 800)]
    public int Units;

    [Params(false, true)]
    public bool Shots;

    [GlobalSetup]
    public void Setup()
    {
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        if (assets is null) throw new InvalidOperationException(ContentReport.Format(report));
        var pointer = new ScriptedInput(new Vec2(540, 960));
        world = new World(new WorldOptions { Prefs = new MemoryPrefsStore(), InputSource = pointer, AudioBackend = new Siegeline.Engine.Audio.SilentAudioBackend() });
        assets.SelectStartLevel(1, world.Prefs);
        BattleScene.Register(world, assets);
        world.LoadSceneNow(Navigation.Battle);
        Step(2);
        DrawAndConfirm(assets, pointer);

        var level = assets.Level;
        foreach (var tower in level.Towers.value) tower!.GetComponent<TowerHealth>()!.health = int.MaxValue / 2;
        level.BadGate.value!.GetComponent<CurrentHealth>()!.health = int.MaxValue / 2;
        level.GoodGate.value!.GetComponent<CurrentHealth>()!.health = int.MaxValue / 2;

        // Deploy through the pool as a release would: it remembers the dragged cell and takes its unit.
        var cell = assets.Army.Cells.value[0]!;
        var pool = world.Roots.Single(r => r.Name == "PlayerUnits" && !r.IsDestroyed).GetComponent<SpawnPlayerUnits>()!;
        UnitType[] kinds = Shots ? [UnitType.Swordsman, UnitType.Archer, UnitType.Mage] : [UnitType.Swordsman];
        if (!Shots)
        {
            foreach (var tower in level.Towers.value) tower!.GetComponent<TowerSpawner>()!.isAbleToSpawn = false;
            foreach (var archer in level.ArcherObjects.value) archer!.GetComponent<UnitDetails>()!.ClearUnit();
        }
        for (var i = 0; i < Units; i++)
        {
            cell.GetComponent<UnitDetails>()!.unit = assets.Content.Unit(kinds[i % kinds.Length], 5);
            assets.Army.DraggedObject.value = cell;
            Step(1);
            pool.Spawn();
        }
        assets.Army.DraggedObject.value = null;
        // Into the thick of it, and past the pools' growth.
        Step(60 * 20);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    private void DrawAndConfirm(GameAssets assets, ScriptedInput pointer)
    {
        var camera = world.MainCamera!;
        Vec2 Pixel(Vec3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vec2(s.X, s.Y);
        }
        var start = Pixel(new Vec3(0, -1, 0));
        pointer.Press(start.X, start.Y);
        Step(1);
        for (var i = 1; i <= 45; i++)
        {
            var p = Pixel(new Vec3(0, -1 + 11.2f * i / 45f, 0));
            pointer.MoveTo(p.X, p.Y);
            Step(1);
        }
        pointer.Release();
        Step(2);
        var confirm = world.Roots.Single(r => r.Name == "PathHud" && !r.IsDestroyed).Find("ConfirmPanel")!.Find("Confirm")!;
        var (x, y, w, h) = confirm.GetComponent<UIRect>()!.ScreenRect();
        pointer.Press(x + w / 2, y + h / 2);
        Step(1);
        pointer.Release();
        var started = false;
        var listener = new SceneObject("GoListener");
        listener.AddComponent<GameEventListener>(l =>
        {
            l.Event = assets.Level.Path.GameStartCountdownFinished;
            l.Response.Add(() => started = true);
        });
        world.Place(listener);
        for (var i = 0; i < 600 && !started; i++) Step(1);
        if (!started) throw new InvalidOperationException("The battle did not start.");
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60f);
    }
}
