using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Templates;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Scenes;

/// <summary>
/// A live merge field under the battle camera, wired as the battle scene wires it: a refresh of the merge pool
/// rebuilds the cells. Counts merge and refresh raises; cells are addressed by merge cell list index.
/// </summary>
public sealed class MergeFieldFixture
{
    public MergeFieldFixture(ulong seed = 1, ulong? shuffleTickOrder = null)
    {
        T = new TestWorld(seed, shuffleSeed: shuffleTickOrder);
        Design = new DesignFixture();
        Sounds = new SoundBank();
        Assets = new MergeFieldAssets { Map = Design.Map, DropSound = Sounds.Drop };
        Camera = T.World.Place(BattleView.Camera()).GetComponent<Camera>()!;
        var ui = T.Create("Counter");
        ui.AddComponent<UIRect>();
        Counter = ui.AddComponent<TextLabel>(l => l.text = "0");

        Root = T.World.Place(MergeField.Build(Assets, Counter));
        Holder = Root.GetComponent<UnitsHolder>()!;
        Mechanic = Root.GetComponent<MergeMechanic>()!;
        Adder = Root.GetComponent<InitializeUnits>()!;
        Listen(Assets.RefreshMergePool, () =>
        {
            Refreshes++;
            Holder.GetAllUnits();
        });
        Listen(Assets.MergeSuccessful, () => Merges++);
    }

    public TestWorld T { get; }
    public DesignFixture Design { get; }
    public SoundBank Sounds { get; }
    public MergeFieldAssets Assets { get; }
    public Camera Camera { get; }
    public TextLabel Counter { get; }
    public SceneObject Root { get; }
    public UnitsHolder Holder { get; }
    public MergeMechanic Mechanic { get; }
    public InitializeUnits Adder { get; }
    public int Refreshes { get; private set; }
    public int Merges { get; private set; }

    public SceneObject Cell(int i) => Assets.Cells.value[i]!;
    public UnitDetails Details(int i) => Cell(i).GetComponent<UnitDetails>()!;
    public UnitReference? UnitIn(int i) => Details(i).unit;

    /// <summary>Puts units in cells (the rest empty), rebuilds the models, and lets the field take the pointer.</summary>
    public void Fill(params (int cell, UnitReference unit)[] units)
    {
        for (var i = 0; i < UnitsHolder.CellCount; i++) Details(i).unit = Design.Empty;
        foreach (var (cell, unit) in units) Details(cell).unit = unit;
        Holder.GetAllUnits();
        Mechanic.SetMergeReady();
        T.Step();
    }

    /// <summary>
    /// Lays the field flat in world units, unturned, so that places set on cells read back exactly: for the cases
    /// that hinge on exact ties. The field then no longer stands where the camera picks it.
    /// </summary>
    public void Flatten()
    {
        Root.Transform.LocalPosition = Vec3.Zero;
        Root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Root.Transform.LocalScale = Vec3.One;
    }

    /// <summary>A cell's place, read back through the tilted field's transform, matches up to rounding.</summary>
    public static void AssertAt(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>The screen pixel over a world point.</summary>
    public Vec2 PixelOf(Vec3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    public Vec2 PixelOf(int cell) => PixelOf(Cell(cell).Transform.Position);

    /// <summary>The model shown by a cell once the frame's removals are done (null when it shows none).</summary>
    public SceneObject? ModelOf(int cell)
    {
        foreach (var child in Cell(cell).Children)
            if (!child.IsDestroyed && child.GetComponent<Siegeline.Game.Combat.CharacterAnimationController>() is not null) return child;
        return null;
    }

    public int ParticlesOf(int cell) => Cell(cell).GetComponent<ParticleEmitter>()!.TotalEmitted;

    public int DropSounds => T.Audio.Plays.Count(p => p.clip == "drop");

    private void Listen(GameEvent e, Action response)
    {
        var obj = T.Create("Listener " + e.name);
        obj.AddComponent<GameEventListener>(l =>
        {
            l.Event = e;
            l.Response.Add(response);
        });
    }
}
