namespace Siegeline.Game.UI;

/// <summary>A switch's two looks as its first two children: child 0 shows while it is off, child 1 while it is on.</summary>
public static class TwoStateIcons
{
    public const int Off = 0;
    public const int On = 1;

    public static void Show(SceneObject owner, bool on)
    {
        if (owner.ChildCount > Off) owner.GetChild(Off).SetActive(!on);
        if (owner.ChildCount > On) owner.GetChild(On).SetActive(on);
    }
}
