using Siegeline.Engine.UI;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Common;

/// <summary>
/// The full-screen fade of a scene: it opens covered and clears; leaving the scene (or switching screens)
/// covers it again, and once covered the requested scene loads.
/// </summary>
public static class FadeOverlay
{

    public static SceneObject Build(GameAssets assets)
    {
        var root = Ui.Layer("Fade", Layers.Fade);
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
            c.finishedFadeIn = assets.Navigation.Flow.covered;
        });
        Parts.Listen(root, assets.Navigation.Flow.leaving, r => r.Add(fade, f => f.Fade()));
        Parts.Listen(root, assets.Navigation.Flow.covered, r => r.Add(assets.Navigation.Flow.LoadRequested));
        return root;
    }
}
