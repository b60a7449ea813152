using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// One level on the map: locked beyond the highest unlocked level, unlocked at it, played below it. Child i of
/// <see cref="looks"/> is the look of state i; <see cref="Select"/> makes it the level picked, when unlocked.
/// </summary>
public sealed class MapNode : Component
{
    public enum NodeState
    {
        Locked = 0,
        Unlocked = 1,
        Played = 2,
    }

    public int levelIndex;
    public LevelSelectorLogic? selector;
    public SceneObject[] looks = [];
    /// <summary>Shown while this node is the level picked.</summary>
    public SceneObject? selectedMark;

    public NodeState State
    {
        get
        {
            var unlocked = World.Prefs.GetInt(MemoryController.LevelKey);
            return levelIndex > unlocked ? NodeState.Locked : levelIndex == unlocked ? NodeState.Unlocked : NodeState.Played;
        }
    }

    protected override void Update()
    {
        var state = (int)State;
        for (var i = 0; i < looks.Length; i++) looks[i].SetActive(i == state);
        selectedMark?.SetActive(selector!.curLevel == levelIndex);
    }

    public void Select()
    {
        if (State == NodeState.Locked) return;
        selector!.curLevel = levelIndex;
        selector.SetLevel();
    }
}

/// <summary>
/// Keeps the level picker on a level that exists: after the last level the saved counter runs one past it, and
/// the player replays the last level.
/// </summary>
public sealed class LevelSelectionClamp : Component
{
    public int levelCount;

    protected override void Update()
    {
        var selector = GetComponent<LevelSelectorLogic>()!;
        if (selector.curLevel < levelCount) return;
        selector.curLevel = levelCount - 1;
        selector.SetLevel();
    }
}

/// <summary>The map drags only while it is the screen in front and no popup covers it.</summary>
public sealed class MapScrollGate : Component
{
    public BoolReference? canScroll;
    public ScreenController? screens;
    public int mapScreen;
    public SceneObject[] popups = [];

    protected override void Update()
    {
        var open = screens!.manualX == mapScreen;
        for (var i = 0; i < popups.Length; i++) open &= !popups[i].ActiveSelf;
        canScroll!.value = open;
    }
}

/// <summary>The mouse wheel moves the map too, held within the drag's limits.</summary>
public sealed class MapWheelScroll : Component
{
    /// <summary>World units per wheel notch.</summary>
    public float unitsPerNotch = 2.5f;
    public BoolReference? canScroll;

    protected override void Update()
    {
        var notches = Input.scrollDelta;
        if (notches == 0f || !canScroll!.value) return;
        var limits = GetComponent<ScrollingMap>()!.lockedPosition;
        var p = Transform.Position;
        var y = Math.Max(Math.Min(p.Y + notches * unitsPerNotch, limits.up), limits.down);
        Transform.Position = new Vec3(p.X, y, p.Z);
    }
}

/// <summary>Lights a tab while its screen is the one chosen.</summary>
public sealed class TabLight : Component
{
    public ScreenController? screens;
    public int screen;
    public Colour lit;
    public Colour unlit;

    protected override void Update() => GetComponent<Engine.UI.Image>()!.color = screens!.manualX == screen ? lit : unlit;
}

/// <summary>
/// Glides the map camera to the level picked with the arrows, so the picked castle comes into view. Only a change
/// of the pick moves it: between picks the player drags the map freely.
/// </summary>
public sealed class FollowPickedLevel : Component
{
    public IntReference? pickedLevel;
    /// <summary>Camera height that shows level i.</summary>
    public Func<int, float> heightOf = _ => 0f;
    /// <summary>Share of the distance closed per second.</summary>
    public float speed = 6f;

    private int followed = int.MinValue;
    private float? target;

    protected override void Update()
    {
        if (pickedLevel!.value != followed)
        {
            // The first pick is where the map opened; it is already in view.
            if (followed != int.MinValue) target = heightOf(pickedLevel.value);
            followed = pickedLevel.value;
        }
        if (target is not { } y) return;
        var limits = GetComponent<ScrollingMap>()!.lockedPosition;
        y = Math.Max(Math.Min(y, limits.up), limits.down);
        var p = Transform.Position;
        // Closes a share of the distance each frame: quick at first, settling softly.
        var next = p.Y + (y - p.Y) * Math.Min(1f, speed * Time.deltaTime);
        if (Math.Abs(y - next) < 0.01f) next = y;
        Transform.Position = new Vec3(p.X, next, p.Z);
        if (next == y) target = null;
    }
}
