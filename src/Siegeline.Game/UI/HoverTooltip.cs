using System.Globalization;
using System.Runtime.CompilerServices;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;

namespace Siegeline.Game.UI;

/// <summary>
/// A small panel by the mouse pointer that tells what is under it: the unit of a merge cell, a tower or a gate,
/// with its kind, level, health, attack power and range. It reads the pointer every frame, and writes its text
/// only when what it shows changes. Hidden while the button is held (a drag) and over other UI.
/// </summary>
public sealed class HoverTooltip : Component
{
    public GameObjectsArrayReference? cells;
    public GameObjectsArrayReference? towers;
    public GameObjectReference? goodGate;
    public GameObjectReference? badGate;
    public FinalMapReference? map;
    /// <summary>The panel (a child of this object) and its text.</summary>
    public UIRect? panel;
    public TextLabel? label;
    /// <summary>How far from a cell's, tower's or gate's centre the pointer still counts as over it, in world x and y.</summary>
    public Vec2 cellReach = new(0.75f, 0.7f);
    /// <summary>Cells are looked for this far in front of the camera, where the merge field picks them.</summary>
    public float cellDepth = MergeMechanic.GroundDepth;
    /// <summary>
    /// Towers and gates are looked for where the pointer's ray passes these heights above the ground, about halfway
    /// up their bodies: seen at a slant, what the pointer is over stands up from a ground point nearer the camera.
    /// </summary>
    public float towerHeight = 0.8f;
    public float gateHeight = 0.55f;
    public float towerReach = 0.9f;
    public Vec2 gateReach = new(2.4f, 0.8f);
    /// <summary>Gap between the pointer and the panel, in reference pixels.</summary>
    public Vec2 offset = new(16f, 16f);

    private SceneObject? shown;
    private int shownState;
    private bool visible = true;

    protected override void Update()
    {
        var camera = World.MainCamera;
        if (camera is null || Input.GetButton(Engine.Input.Fire1) || World.UI.PointerOverUI)
        {
            Hide();
            return;
        }
        var pointer = new Vec3(Input.mousePosition.X, Input.mousePosition.Y, 0);
        var target = Pick(camera.ScreenToWorldPoint(pointer with { Z = cellDepth }), camera.ScreenPointToRay(pointer));
        if (target is null)
        {
            Hide();
            return;
        }
        var state = StateOf(target);
        if (target != shown || state != shownState)
        {
            shown = target;
            shownState = state;
            label!.text = Describe(target);
        }
        Show();
        Follow();
    }

    /// <summary>Where the ray passes <paramref name="height"/> above the ground (z = −height), if it does in front of the camera.</summary>
    private static bool Across(Ray ray, float height, out Vec3 point)
    {
        point = default;
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return false;
        var t = (-height - ray.origin.Z) / ray.direction.Z;
        if (t <= 0) return false;
        point = ray.GetPoint(t);
        return true;
    }

    private SceneObject? Pick(Vec3 onField, Ray ray)
    {
        foreach (var cell in cells?.value ?? [])
        {
            if (!cell.IsAlive() || !Within(cell!, onField, cellReach)) continue;
            return cell!.GetComponent<UnitDetails>()?.unit is { isEmpty: false } ? cell : null;
        }
        if (Across(ray, towerHeight, out var p))
            foreach (var tower in towers?.value ?? [])
            {
                if (!tower.IsAlive() || !tower!.ActiveInHierarchy) continue;
                var d = tower.Transform.Position - p;
                if (d.X * d.X + d.Y * d.Y <= towerReach * towerReach) return tower;
            }
        if (!Across(ray, gateHeight, out p)) return null;
        if (goodGate?.value is { } good && good.IsAlive() && good.ActiveInHierarchy && Within(good, p, gateReach)) return good;
        if (badGate?.value is { } bad && bad.IsAlive() && bad.ActiveInHierarchy && Within(bad, p, gateReach)) return bad;
        return null;
    }

    private static bool Within(SceneObject obj, Vec3 p, Vec2 reach)
    {
        var at = obj.Transform.Position;
        return MathF.Abs(at.X - p.X) <= reach.X && MathF.Abs(at.Y - p.Y) <= reach.Y;
    }

    /// <summary>What the text depends on, so it is rebuilt only when that changes.</summary>
    private static int StateOf(SceneObject target)
    {
        if (target.GetComponent<UnitDetails>() is { } unit) return RuntimeHelpers.GetHashCode(unit.unit);
        if (target.GetComponent<TowerHealth>() is { } tower)
            return HashCode.Combine(tower.health, RuntimeHelpers.GetHashCode(target.GetComponent<TowerUnit>()?.towerDetails));
        return target.GetComponent<CurrentHealth>()?.health ?? 0;
    }

    private string Describe(SceneObject target)
    {
        var c = CultureInfo.InvariantCulture;
        if (target.GetComponent<UnitDetails>()?.unit is { } unit)
            return string.Create(c, $"{unit.unitType}, level {unit.level}\nHealth {unit.maxHealth} · Attack {unit.attackPower}\nRange {unit.AttackRange:0.0#}");
        if (target.GetComponent<TowerUnit>()?.towerDetails is { } details)
        {
            var health = target.GetComponent<TowerHealth>()?.health ?? 0;
            var range = target.GetComponent<CustomTowerRange>() is { } custom ? custom.towerRange : details.range;
            var kind = details.unit is { } soldier ? soldier.unitType.ToString() : "Empty";
            var attack = details.unit?.attackPower ?? 0;
            return string.Create(c, $"{kind} tower, level {TowerLevel(details)}\nHealth {health}/{details.towerHealth} · Attack {attack}\nRange {range:0.0#}");
        }
        var gate = target.GetComponent<CurrentHealth>();
        var full = target.GetComponent<GateDetails>()?.gate?.health ?? 0;
        return target == badGate?.value
            ? string.Create(c, $"Enemy gate\nHealth {gate?.health ?? 0}/{full}\nBring it down to win")
            : string.Create(c, $"Your gate\nHealth {gate?.health ?? 0}/{full}\nIf it falls, the level is lost");
    }

    /// <summary>A tower's level: its place in the chain that starts at one of the map's level-1 towers.</summary>
    private int TowerLevel(TowerDetails details)
    {
        foreach (var first in map?.level1Towers ?? [])
        {
            var level = 1;
            for (var t = first; t is not null; t = t.higherLevel, level++)
                if (t == details) return level;
        }
        return 1;
    }

    /// <summary>Beside the pointer, flipped to the other side near the right and top edges.</summary>
    private void Follow()
    {
        var rect = panel!;
        var scale = rect.Scale;
        var screen = Input.ScreenSize / scale;
        var pointer = new Vec2(Input.mousePosition.X, Input.mousePosition.Y) / scale;
        var flipX = pointer.X + offset.X + rect.size.X > screen.X;
        var flipY = pointer.Y + offset.Y + rect.size.Y > screen.Y;
        rect.anchor = Vec2.Zero;
        rect.pivot = new Vec2(flipX ? 1 : 0, flipY ? 1 : 0);
        rect.position = new Vec2(pointer.X + (flipX ? -offset.X : offset.X), pointer.Y + (flipY ? -offset.Y : offset.Y));
    }

    private void Show()
    {
        if (visible) return;
        visible = true;
        panel!.Owner.SetActive(true);
    }

    private void Hide()
    {
        shown = null;
        if (!visible) return;
        visible = false;
        panel!.Owner.SetActive(false);
    }
}
