using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Movement;

/// <summary>
/// A player unit's route: along the player path to each standing, connected tower in path order, down its
/// connection line until the tower falls, back to the path, and finally on to the enemy gate. It steers only
/// by switching the line, parameter and route target of the unit's <see cref="MoveAlongPath"/>.
/// </summary>
public sealed class PlayerPathNavigator : Component
{
    public enum PlayerNavigationState
    {
        PathToTowerPath = 0,
        PathToTower = 1,
        TowerPathToPath = 2,
        PathToEnemyGate = 3,
    }

    public PlayerNavigationState playerNavigationState;
    public Polyline? _mainPath;
    public GameObjectsArrayReference? towers;
    public int currentIndex;
    public float towerEnteranceLerp;
    public float towerAttackLerp;
    public float attackGateLerp = 1f;

    /// <summary>Sets the route of a unit just placed at the start of the player path.</summary>
    public void InitializeNavigator()
    {
        var m = GetComponent<MoveAlongPath>()!;
        currentIndex = 0;
        SetTower();
        if (currentIndex < towers!.value.Length)
        {
            playerNavigationState = PlayerNavigationState.PathToTowerPath;
            m.lerpTarget = towerEnteranceLerp;
        }
        else
        {
            playerNavigationState = PlayerNavigationState.PathToEnemyGate;
            m.lerpTarget = attackGateLerp;
        }
    }

    /// <summary>From <see cref="currentIndex"/> on, skips fallen (and so unconnected) towers.</summary>
    public void SetTower()
    {
        var list = towers!.value;
        while (currentIndex < list.Length && list[currentIndex]!.GetComponent<TowerHealth>()!.health <= 0) currentIndex++;
        towerEnteranceLerp = currentIndex < list.Length ? list[currentIndex]!.GetComponent<TowerPath>()!.LerpPositionOnLine : -1f;
    }

    public void SetNextTower()
    {
        currentIndex++;
        SetTower();
    }

    protected override void Update()
    {
        var m = GetComponent<MoveAlongPath>();
        if (m is null) return;
        // Exact comparisons hold because the mover lands its parameter exactly on its target.
        switch (playerNavigationState)
        {
            case PlayerNavigationState.PathToTowerPath when m.lerp == towerEnteranceLerp:
                m._pathLR = Tower.GetComponent<Polyline>();
                m.lerp = 1f;
                m.lerpTarget = towerAttackLerp;
                playerNavigationState = PlayerNavigationState.PathToTower;
                break;
            case PlayerNavigationState.PathToTower when Tower.GetComponent<TowerHealth>()!.health <= 0:
                m.lerpTarget = 1f;
                playerNavigationState = PlayerNavigationState.TowerPathToPath;
                break;
            case PlayerNavigationState.TowerPathToPath when m.lerp == 1f:
                m.lerp = towerEnteranceLerp;
                m._pathLR = _mainPath;
                currentIndex++;
                SetTower();
                if (towerEnteranceLerp == -1f)
                {
                    m.lerpTarget = attackGateLerp;
                    playerNavigationState = PlayerNavigationState.PathToEnemyGate;
                }
                else
                {
                    m.lerpTarget = towerEnteranceLerp;
                    playerNavigationState = PlayerNavigationState.PathToTowerPath;
                }
                break;
        }
    }

    private SceneObject Tower => towers!.value[currentIndex]!;
}

/// <summary>
/// Puts an enemy soldier that reached the end of its tower's connection line onto the player path, at the
/// point where that line joins it.
/// </summary>
public sealed class SetThisPathOnPathCompletion : Component
{
    public GameObjectReference? newPath;
    public float newLerp;
    public float newLerpTarget;
    public bool isStayInPosition;

    protected override void Update()
    {
        var m = GetComponent<MoveAlongPath>();
        if (m is null || m.lerp != 1f || !newPath!.value.IsAlive()) return;
        var line = newPath.value!.GetComponent<Polyline>();
        if (m._pathLR == line) return;
        m._pathLR = line;
        m.lerp = newLerp;
        m.lerpTarget = m.distractedLerpTarget = isStayInPosition ? newLerp : newLerpTarget;
    }
}
