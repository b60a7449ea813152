using Siegeline.Game.Army;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Common;

/// <summary>The pointer's look: an arrow, a hand over what can be clicked or picked up, a closed hand while dragging a unit, a slider or the map.</summary>
public enum PointerCursor { Arrow, Hand, Grabbing }

/// <summary>
/// What the desktop window asks the game each frame: which cursor fits what lies under the pointer,
/// and the window's title (with the level while a battle is on). The window knows no game types beyond this.
/// </summary>
public sealed class WindowHints(GameAssets assets)
{
    public const string GameTitle = "Siegeline";

    private MergeMechanic? mechanic;
    private ScrollingMap? map;
    private SceneObject? searchedLastRoot;
    private LevelReference? titledLevel;
    private string title = GameTitle;

    public PointerCursor Cursor(World world)
    {
        var ui = world.UI;
        FindParts(world);
        if (ui.DraggingSlider || assets.Army.DraggedObject.value.IsAlive() || map is { IsScrolling: true }) return PointerCursor.Grabbing;
        if (ui.PointerCaptured || ui.HoveredTarget) return PointerCursor.Hand;
        if (ui.PointerOverUI) return PointerCursor.Arrow;
        return CanPickUp(world) ? PointerCursor.Hand : PointerCursor.Arrow;
    }

    /// <summary>The merge field and the map of the scene, searched again only when the scene's roots change (a load), not every frame.</summary>
    private void FindParts(World world)
    {
        var lastRoot = world.Roots.Count > 0 ? world.Roots[^1] : null;
        if (lastRoot == searchedLastRoot) return;
        searchedLastRoot = lastRoot;
        mechanic = Find<MergeMechanic>(world);
        map = Find<ScrollingMap>(world);
    }

    /// <summary>A unit lies under the pointer and the merge field would let it be picked up.</summary>
    private bool CanPickUp(World world)
    {
        if (!mechanic.IsAlive() || !mechanic!.Owner.ActiveInHierarchy || assets.Army.RefuseMerge.value) return false;
        return mechanic.FindNearestObject(notNull: true) is not null;
    }

    /// <summary>"Siegeline", or "Siegeline — Level 3 · Ashford" during a battle; made anew only when the level changes.</summary>
    public string Title(World world)
    {
        var level = world.ActiveSceneIndex == Navigation.Battle ? assets.Content.Map.currentLevel : null;
        if (level == titledLevel) return title;
        titledLevel = level;
        var index = level is null ? -1 : Array.IndexOf(assets.Content.Map.value!.levels, level);
        title = index < 0 ? GameTitle : $"{GameTitle} — {assets.LevelTitle(index)}";
        return title;
    }

    private static T? Find<T>(World world) where T : Component
    {
        for (var i = 0; i < world.Roots.Count; i++)
            if (world.Roots[i].GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
