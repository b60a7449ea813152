namespace Siegeline.Game.UI;

/// <summary>
/// The moods a land's music may have: the content check accepts these names and no others, and each plays the clip
/// <see cref="ClipOf"/> names, which the host synthesises from a recipe of its own kept under the same name.
/// </summary>
public static class MusicMoods
{
    /// <summary>The mood every scene starts with, before a land's battlefield brings its own.</summary>
    public const string Meadow = "meadow";

    public static readonly IReadOnlyList<string> All = [Meadow, "desert"];

    public static string ClipOf(string mood) => "music_" + mood;
}
