using Siegeline.Engine.UI;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The title card of the first start: the crest and the game's name fade in, stay and fade out (a click skips),
/// then the map opens, where the consent popup waits.
/// </summary>
public static class SplashScene
{
    public static void Register(World world, GameAssets assets) => world.RegisterScene(Navigation.Splash, w => Build(w, assets));

    public static void Build(World world, GameAssets assets)
    {
        world.Time.timeScale = 1f;
        var root = new SceneObject("Splash");
        var container = Ui.Layer("SplashContainer", Layers.Backdrop);
        container.SetParent(root);
        var card = TitleCard(container);
        root.AddComponent<SplashScreenController>(s => s.QueueScreens =
        [
            new SplashScreenController.SplashScreenDetails
            {
                screenGO = card,
                fadeInTime = 0.8f,
                stayTime = 1.8f,
                fadeOutTime = 0.6f,
                fadeInColor = Colour.White.WithAlpha(0f),
                stayColor = Colour.White,
                fadeOutColor = Colour.White.WithAlpha(0f),
            },
        ]);
        root.AddComponent<SplashExit>(e => e.onFinished.Add(() => assets.Navigation.ToMap()));
        world.Place(root);
        world.Place(FadeOverlay.Build(assets));
    }

    /// <summary>A night sky over hills, a castle crest with crossed swords, the name and a line under it.</summary>
    private static SceneObject TitleCard(SceneObject container)
    {
        var card = Ui.Fill(container, "TitleCard");
        card.AddComponent<Image>(i =>
        {
            i.color = Colour.White;
            i.sprite = new Sprite("titlesky");
            i.raycastTarget = false;
        });
        Ui.Icon(card, "Crest", "crest", Ui.Centre, new Vec2(0, 170), 230);
        Ui.Label(card, "Name", "SIEGELINE", 76, Ui.Centre, new Vec2(0, 10), new Vec2(520, 90), Ui.Gold);
        Ui.Label(card, "Motto", "Merge your army. Draw the line. Take the keep.", 21, Ui.Centre, new Vec2(0, -52), new Vec2(500, 30), Ui.Parchment);
        Ui.Label(card, "Skip", "Click to skip", 17, Ui.Bottom, new Vec2(0, 40), new Vec2(300, 24), Ui.Muted);
        card.AddComponent<FadeWithImage>();
        return card;
    }
}
