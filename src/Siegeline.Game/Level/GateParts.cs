namespace Siegeline.Game.Level;

/// <summary>
/// The gates object and a gate, by position: the player's gate comes first; a gate's child 0 holds its bar
/// anchor (at child 0), child 1 is its model and child 2 the dust its hits raise.
/// </summary>
public static class GateParts
{
    public const int PlayerGate = 0;
    public const int EnemyGate = 1;
    public const int GateCount = 2;
    public const int BarHolder = 0;
    public const int BarAnchorInHolder = 0;
    public const int Model = 1;
    public const int Dust = 2;
    public const int Count = 3;

    public static SceneObject BarAnchor(SceneObject gate) => gate.GetChild(BarHolder).GetChild(BarAnchorInHolder);
}
