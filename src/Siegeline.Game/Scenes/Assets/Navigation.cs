using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>
/// The game's scenes by index and the moves between them, behind the fade; made once per run. Scenes and their
/// parts move through this, so none of them needs to know another scene's builder.
/// </summary>
public sealed class Navigation(IntReference selectedLevel, int levelCount)
{
    public const int Battle = 0;
    public const int Map = 1;
    public const int Splash = 2;

    /// <summary>The fade that every move waits behind.</summary>
    public SceneFlow Flow { get; } = new() { name = "SceneFlow" };

    /// <summary>Opens the battle on level <paramref name="index"/> (0 for the first level), behind the fade.</summary>
    public void PlayLevel(int index)
    {
        selectedLevel.value = Math.Clamp(index, 0, levelCount - 1);
        Flow.GoTo(Battle);
    }

    /// <summary>Back to the level map, behind the fade.</summary>
    public void ToMap() => Flow.GoTo(Map);

    /// <summary>
    /// Where a run starts: the battle when a level is named; else the title card until the player has consented
    /// once, and the map after that.
    /// </summary>
    public static int FirstScene(int? levelNumber, IPrefsStore prefs) =>
        levelNumber is not null ? Battle
        : prefs.GetInt(MemoryController.AgreedKey) == 1 ? Map
        : Splash;
}
