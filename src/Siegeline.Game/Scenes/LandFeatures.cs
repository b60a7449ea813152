using Siegeline.Game.Content;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes;

/// <summary>
/// What a level's land adds to its battlefield: the points where the path clears scenery, the ground it must not
/// cross, and the land's music.
/// </summary>
internal static class LandFeatures
{
    public static void Add(SceneObject root, SceneObject scenery, BattlefieldLayout layout)
    {
        var points = new SceneObject("ScenePoints", root);
        foreach (var plan in layout.HidePoints)
        {
            var point = new SceneObject("HidePoint", points);
            point.Transform.LocalPosition = plan.Position;
            point.AddComponent<EnvironmentHidePoint>(h =>
            {
                h.radius = plan.Radius;
                h.hideThese = [.. plan.Hides.Select(scenery.GetChild)];
            });
        }
        foreach (var plan in layout.ResetPoints)
        {
            var point = Structures.Hazard(plan.Kind, plan.Radius)
                ?? throw new ArgumentException($"Unknown reset point kind '{plan.Kind}'.", nameof(layout));
            point.Name = "ResetPoint";
            point.SetParent(points);
            point.Transform.LocalPosition = plan.Position;
            point.AddComponent<EnvironmentResetPoint>(r => r.radius = plan.Radius);
        }
        if (layout.Music is { } clip) root.AddComponent<MusicMood>(m => m.clip = new Engine.Audio.AudioClip(clip, SoundBank.MusicLength));
    }
}
