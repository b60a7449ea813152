using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Level;

/// <summary>
/// Publishes the two gates and replaces the placeholder under each gate's bar anchor with the level's health
/// bar (see <see cref="GateParts"/> for where the gates and anchors sit).
/// </summary>
public sealed class InitializeGates : Component
{
    public SceneObject? goodGate;
    public SceneObject? badGate;
    public GameObjectReference? goodGateRef;
    public GameObjectReference? badGateRef;

    public void Set()
    {
        goodGateRef!.value = goodGate;
        badGateRef!.value = badGate;
        var good = GateParts.BarAnchor(Owner.GetChild(GateParts.PlayerGate));
        var bad = GateParts.BarAnchor(Owner.GetChild(GateParts.EnemyGate));
        ClearChildren(good);
        ClearChildren(bad);
        var replace = Owner.Parent!.Parent!.GetComponent<ReplaceEnvironment>()!;
        Instantiate(replace.gateHealth!, good);
        Instantiate(replace.enemyGateHealth!, bad);
        HidePlaceholder(good);
        HidePlaceholder(bad);
    }

    private static void ClearChildren(SceneObject obj)
    {
        for (var i = obj.ChildCount - 1; i >= 0; i--) Destroy(obj.GetChild(i));
    }

    private static void HidePlaceholder(SceneObject anchor)
    {
        var image = anchor.GetComponent<Image>();
        if (image is not null) image.enabled = false;
    }
}

/// <summary>Fills both gates for a battle, or empties them.</summary>
public sealed class SetGateHealth : Component
{
    public GameObjectReference? goodGate;
    public GameObjectReference? badGate;

    public void Set()
    {
        var good = Health(goodGate);
        var bad = Health(badGate);
        good.health = good.GetComponent<GateDetails>()!.gate!.health;
        bad.health = bad.GetComponent<GateDetails>()!.gate!.health;
        good.isActive = true;
        bad.isActive = true;
    }

    /// <summary>The level is decided: both gates keep the health they have and are no longer fought.</summary>
    public void EndBattle()
    {
        Health(goodGate).isActive = false;
        Health(badGate).isActive = false;
    }

    public void Clear()
    {
        var good = Health(goodGate);
        var bad = Health(badGate);
        good.health = 0;
        bad.health = 0;
        good.isActive = false;
        bad.isActive = false;
    }

    private static CurrentHealth Health(GameObjectReference? gate) => gate!.value!.GetComponent<CurrentHealth>()!;
}
