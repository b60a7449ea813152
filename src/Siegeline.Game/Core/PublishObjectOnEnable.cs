namespace Siegeline.Game.Core;

/// <summary>Makes its object the value of a shared reference whenever it is activated, so a new level's copy takes over.</summary>
public sealed class PublishObjectOnEnable : Component
{
    public GameObjectReference? target;

    protected override void OnEnable()
    {
        if (target is not null) target.value = Owner;
    }
}
