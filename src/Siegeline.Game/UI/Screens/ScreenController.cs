using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// Shows exactly one of its children. A request records the wanted screen and raises the fade event; the switch
/// itself is <see cref="SetScene"/>, which the wiring calls once the fade covers the screen.
/// </summary>
public sealed class ScreenController : Component
{
    public int manualX;
    public GameEvent? fadeEvent;
    public GameEvent? changedScene;

    public void SetChild(int x)
    {
        manualX = x;
        fadeEvent?.Raise();
    }

    public void SetScene()
    {
        for (var i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(i == manualX);
        changedScene?.Raise();
    }

    public void SetChild() => SetScene();

    public void ForceChild(int x)
    {
        manualX = x;
        SetScene();
    }
}
