namespace Siegeline.Game.Scenes.Kit;

/// <summary>
/// The screen's layers, bottom to top. A tree's outermost UI rect sets its layer: a higher one is drawn over a
/// lower one and takes the pointer first; within a layer, what is placed later is on top. A rect inside another
/// UI rect keeps its parent's layer, so only roots and world-anchored marks take one.
/// </summary>
public static class Layers
{
    /// <summary>Full-screen backdrops: the title card.</summary>
    public const int Backdrop = 0;
    /// <summary>Marks hung on the battlefield's models: a tower's level and kind badges.</summary>
    public const int WorldMarks = 4;
    /// <summary>Badges that follow a model or the map: a unit's level, the map's level nodes and land signs.</summary>
    public const int Badges = 5;
    /// <summary>The screen's own strips: the battle's top and bottom bars, the map's coins, tabs and level picker.</summary>
    public const int Hud = 10;
    /// <summary>Controls over the battlefield: the path's Confirm, Redraw and hint, the pause and speed buttons.</summary>
    public const int Controls = 12;
    /// <summary>The first level's lesson cards and pointing hand.</summary>
    public const int Tutorial = 30;
    /// <summary>What the pointer rests on: a unit's, tower's or gate's strength.</summary>
    public const int Tooltip = 40;
    /// <summary>The pause menu, shown while the battle stands still.</summary>
    public const int PauseMenu = 45;
    /// <summary>The battle's outcome (victory, defeat) and the first start's consent.</summary>
    public const int Outcome = 50;
    /// <summary>The settings, opened from the map or the pause menu.</summary>
    public const int Settings = 55;
    /// <summary>"Are you sure?": over whatever popup asked.</summary>
    public const int Confirmation = 60;
    /// <summary>The strip that says what happens to the saves, over every scene and popup.</summary>
    public const int SaveNotice = 70;
    /// <summary>The fade between scenes, over everything.</summary>
    public const int Fade = 100;
}
