using Siegeline.Engine.UI;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The full-screen fade of a scene: it opens covered and clears; leaving the scene (or switching screens)
/// covers it again, and once covered the requested scene loads.
/// </summary>
public static class FadeOverlay
{
    public const int SortOrder = 1000;

    public static SceneObject Build(GameAssets assets)
    {
        var root = Ui.Layer("Fade", SortOrder);
        root.AddComponent<Image>(i =>
        {
            i.color = Ui.Night;
            i.raycastTarget = false;
        });
        root.AddComponent<ColorHijacker>(h =>
        {
            h.A = Ui.Night.WithAlpha(0f);
            h.B = Ui.Night;
            h.animationSpacingtype = TransformHijacker.AnimationSpacingType.EaseInOut;
        });
        var fade = root.AddComponent<ColorHijackerController>(c =>
        {
            c.fadeInSpeed = 4f;
            c.blackTime = 0.08f;
            c.fadeoutSpeed = 3f;
            c.finishedFadeIn = assets.Flow.covered;
        });
        Parts.Listen(root, assets.Flow.leaving, r => r.Add(fade, f => f.Fade()));
        Parts.Listen(root, assets.Flow.covered, r => r.Add(assets.Flow.LoadRequested));
        return root;
    }
}
