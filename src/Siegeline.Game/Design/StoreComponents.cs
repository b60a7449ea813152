using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>Adds a fixed amount to a counter in the store.</summary>
public sealed class AddToPlayerPref : Component
{
    public StringReference? key;
    public int addedValue;

    public void Add()
    {
        var store = World.Prefs;
        store.SetInt(key!.value, store.GetInt(key.value) + addedValue);
    }
}

/// <summary>Copies a store value into a shared variable on activation.</summary>
public sealed class SetIntToPlayerPref : Component
{
    public IntReference? target;
    public StringReference? key;

    protected override void OnEnable() => target!.value = World.Prefs.GetInt(key!.value);
}

/// <summary>Keeps a shared variable equal to the coin balance; needs a progress store in the world.</summary>
public sealed class SetIntObjectToPP : Component
{
    public IntReference? target;

    protected override void Update() => target!.value = MemoryController.instance!.GetIntValue("coins");
}

/// <summary>Reloads the current scene from the start.</summary>
public sealed class DebugButton : Component
{
    public void ResetScene() => World.LoadScene(World.ActiveSceneIndex);
}
