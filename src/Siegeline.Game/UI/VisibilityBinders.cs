using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>Its target is shown exactly while the flag is false.</summary>
public sealed class DisableIfTrue : Component
{
    public BoolReference? isDisable;
    public SceneObject? disableTarget;

    protected override void Update() => disableTarget!.SetActive(!isDisable!.value);
}

/// <summary>Keeps its objects hidden until the value first becomes positive; from then on they stay shown.</summary>
public sealed class DisableIfZeroOrLess : Component
{
    public IntReference? i;
    public SceneObject? obj;
    public SceneObject[] otherGameObjects = [];

    private bool hasEverBeenMoreThanZero;

    protected override void Update()
    {
        if (i!.value > 0) hasEverBeenMoreThanZero = true;
        var shown = i.value > 0 || hasEverBeenMoreThanZero;
        obj!.SetActive(shown);
        for (var k = 0; k < otherGameObjects.Length; k++) otherGameObjects[k].SetActive(shown);
    }
}
