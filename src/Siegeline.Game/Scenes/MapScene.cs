/*
 * Builds the scene between battles in code: Register hands the world a callback, and Build creates
 * the camera, the level map, two tabbed screens, the popups, the music and the fade. The helper
 * methods each make one piece of interface, and Build wires the pieces to each other once they
 * exist. The picked level lives in assets.MapLevel, one shared reference used by the picker, the
 * land label, the camera and the Play button. Tab presses go to the ScreenController, whose
 * SetScene runs when the navigation flow raises its covered event.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Map;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The screen between battles. Two screens behind the fade: the scrolling level map with one node per level and
/// the level picker with its Play button, and the upgrades. Above them the coins and the settings button; the
/// consent popup waits here on the first start.
/// </summary>
public static class MapScene
{
    /// <summary>
    /// The two screen numbers follow the order in which Build creates the screens under Screens,
    /// map first and upgrades second. The tabs pass the same numbers to SetChild, so reordering the
    /// screens means changing these too.
    /// </summary>
    public const int MapScreen = 0;
    public const int UpgradeScreen = 1;
    /// <summary>
    /// The bar heights also set the space left for the upgrade screen and the scrolling area, so a
    /// change here moves all of them together.
    /// </summary>
    public const float TopBarHeight = 84f;
    public const float TabBarHeight = 84f;
    public const float SelectorHeight = 150f;

    /// <summary>
    /// Only stores the callback: the saved progress is read when Build runs, not at registration.
    /// </summary>
    public static void Register(World world, GameAssets assets) => world.RegisterScene(Navigation.Map, w => Build(w, assets));

    public static void Build(World world, GameAssets assets)
    {
        world.Time.timeScale = 1f;
        var unlocked = world.Prefs.GetInt(MemoryController.LevelKey);
        // Pulls a saved value outside the level range back into it: with 10 levels, 10 becomes 9
        // and -1 becomes 0. At least one level must exist, since Math.Clamp throws when its upper
        // bound is below its lower one. LevelMap.Build still receives the unclamped number.
        var focus = Math.Clamp(unlocked, 0, assets.LevelCount - 1);
        world.Place(BattleScene.Progress(assets));
        var camera = world.Place(LevelMap.Camera(assets.LevelCount, focus));

        var ui = Ui.Layer("MapUi", Layers.Hud);
        var screensRoot = Ui.Fill(ui, "Screens");
        var screens = screensRoot.AddComponent<ScreenController>(s =>
        {
            s.fadeEvent = assets.Navigation.Flow.leaving;
            s.manualX = MapScreen;
        });
        var mapScreen = Ui.Fill(screensRoot, "MapScreen");
        var selector = LevelSelector(mapScreen, assets);
        var upgrades = UpgradeScreenBuilder.Build(screensRoot, assets, TopBarHeight, TabBarHeight);
        // Matches the controller's starting manualX, so the scene opens with the map alone.
        upgrades.SetActive(false);
        // The button comes back through the out parameter because the popup it opens is only
        // created further down.
        TopBar(ui, assets, out var settingsButton);
        TabBar(ui, screens);
        // The fade covers the screen, then the screens switch under it.
        Parts.Listen(ui, assets.Navigation.Flow.covered, r => r.Add(screens, s => s.SetScene()));
        world.Place(LevelMap.Build(assets, unlocked, selector));
        world.Place(ui);

        var consent = world.Place(ConsentPopup.Build(assets));
        var settings = SettingsPopup.Place(world, assets);
        settingsButton.onClick.Add(settings, s => s.Show());

        var (down, up) = LevelMap.CameraLimits(assets.LevelCount);
        // One flag object is handed to the drag scroll, the wheel scroll and the gate; giving any
        // of them its own instance would cut it off from the others.
        var canScroll = new BoolReference { name = "MapCanScroll" };
        camera.AddComponent<ScrollingMap>(m =>
        {
            m.canScroll = canScroll;
            m.speedfactor = DragWorldUnitsPerPixel;
            // The area is given in fractions of the screen: the lower edge is (84 + 150) / 960,
            // about 0.244, and the upper edge 1 - 84 / 960 = 0.9125. That leaves out the tab bar
            // with the picker above it, and the top bar.
            m.scrollingArea = new Boundary2D
            {
                left = 0f,
                right = 1f,
                down = (TabBarHeight + SelectorHeight) / UIRect.ReferenceHeight,
                up = 1f - TopBarHeight / UIRect.ReferenceHeight,
            };
            // Equal left and right limits leave no sideways travel; only the vertical range
            // depends on the number of levels.
            m.lockedPosition = new Boundary2D { left = 0f, right = 0f, down = down, up = up };
        });
        camera.AddComponent<MapWheelScroll>(w => w.canScroll = canScroll);
        camera.AddComponent<FollowPickedLevel>(f =>
        {
            f.pickedLevel = assets.MapLevel;
            f.heightOf = LevelMap.CameraHeight;
        });
        ui.AddComponent<MapScrollGate>(g =>
        {
            g.canScroll = canScroll;
            g.screens = screens;
            g.mapScreen = MapScreen;
            g.popups = [consent, settings.Owner];
        });
        world.Place(SoundBank.MusicPlayer());
        world.Place(FadeOverlay.Build(assets));
    }

    /// <summary>The camera shows about 28 world units over the 960 reference pixels: the map follows the pointer.</summary>
    public const float DragWorldUnitsPerPixel = 0.03f;

    private static void TopBar(SceneObject ui, GameAssets assets, out Button settings)
    {
        var bar = Ui.Box(ui, "TopBar", Ui.Top, Vec2.Zero, new Vec2(UIRect.ReferenceWidth, TopBarHeight));
        Ui.Picture(bar, Ui.Panel.WithAlpha(0.9f));
        Ui.Label(bar, "Name", "SIEGELINE", 30, Ui.Centre, new Vec2(0, 0), new Vec2(240, 44), Ui.Gold);
        CoinPill(bar, Ui.Left, new Vec2(14, 0));
        settings = Ui.Button(bar, "Settings", "", Ui.PanelLight, Ui.Right, new Vec2(-14, 0), new Vec2(60, 60));
        Ui.Icon(settings.Owner, "Gear", "gear", Ui.Centre, Vec2.Zero, 40);
    }

    /// <summary>The player's coins: a coin and the amount on a dark pill.</summary>
    public static SceneObject CoinPill(SceneObject parent, Vec2 anchor, Vec2 position)
    {
        var pill = Ui.Box(parent, "Coins", anchor, position, new Vec2(150, 50));
        Ui.Picture(pill, new Colour(0.03f, 0.04f, 0.07f, 0.85f), 25);
        Ui.Icon(pill, "Coin", "coin", Ui.Left, new Vec2(8, 0), 38);
        Ui.Label(pill, "Amount", "0", 26, Ui.Left, new Vec2(52, 0), new Vec2(92, 40), Colour.White, TextAlign.Left)
            .Owner.AddComponent<CoinCounterLabel>();
        return pill;
    }

    /// <summary>Two tabs, Map and Upgrades; the one shown is lit.</summary>
    private static void TabBar(SceneObject ui, ScreenController screens)
    {
        var bar = Ui.Box(ui, "TabBar", Ui.Bottom, Vec2.Zero, new Vec2(UIRect.ReferenceWidth, TabBarHeight));
        Ui.Picture(bar, Ui.Panel);
        (string Caption, string Icon, int Screen)[] tabs = [("Map", "flag", MapScreen), ("Upgrades", "hammer", UpgradeScreen)];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (caption, icon, screen) = tabs[i];
            // With two tabs the offsets are -130 and 130, which leaves a gap of 20 between buttons
            // 240 wide. A third tab would need a new centring term in place of 0.5.
            var button = Ui.Button(bar, caption + "Tab", "", Ui.PanelLight, Ui.Centre, new Vec2((i - 0.5f) * 260, 0), new Vec2(240, 64));
            Ui.Icon(button.Owner, "Icon", icon, Ui.Left, new Vec2(18, 0), 40);
            Ui.Label(button.Owner, "Caption", caption, 26, Ui.Centre, new Vec2(22, 0), new Vec2(150, 40));
            button.Owner.AddComponent<TabLight>(t =>
            {
                t.screens = screens;
                t.screen = screen;
                t.lit = Ui.Blue;
                t.unlit = Ui.PanelLight;
            });
            button.onClick.Add(screens, s =>
            {
                // Pressing the tab of the screen already chosen does nothing. The variable screen
                // is declared inside the loop body, so each handler keeps its own number.
                if (s.manualX != screen) s.SetChild(screen);
            });
        }
    }

    /// <summary>
    /// The level picker over the tab bar: the previous, current and next level numbers with arrows, the level's land
    /// and the Play button. Its children keep the order the picker reads: child 5 holds the three numbers.
    /// </summary>
    private static LevelSelectorLogic LevelSelector(SceneObject screen, GameAssets assets)
    {
        var root = Ui.Box(screen, "LevelSelector", Ui.Bottom, new Vec2(0, TabBarHeight), new Vec2(UIRect.ReferenceWidth, SelectorHeight));
        // Creation order matters here: Back is child 0, then Previous, Next, Play and Land, which
        // makes Numbers child 5. Add new children after Numbers, or the picker will read the wrong
        // one.
        var back = Ui.Fill(root, "Back");
        Ui.Picture(back, Ui.Panel.WithAlpha(1f), 0);
        var prev = Ui.Button(root, "Previous", "<", Ui.PanelLight, Ui.Left, new Vec2(16, 28), new Vec2(56, 56), 32);
        var next = Ui.Button(root, "Next", ">", Ui.PanelLight, Ui.Left, new Vec2(216, 28), new Vec2(56, 56), 32);
        var play = Ui.Button(root, "Play", "PLAY", Ui.Go, Ui.Right, new Vec2(-18, 0), new Vec2(200, 96), 38);
        var lands = new string[assets.LevelCount];
        // Each land sits at its level's index, so the picked level can index the array directly.
        for (var i = 0; i < lands.Length; i++) lands[i] = assets.Content.Levels[i].Land;
        Ui.Label(root, "Land", "", 20, Ui.Left, new Vec2(16, -42), new Vec2(256, 30), Ui.Parchment)
            .Owner.AddComponent<IndexedText>(t =>
            {
                t.texts = lands;
                t.index = assets.MapLevel;
            });
        // Spans 76 to 212, between the previous arrow ending at 72 and the next one starting at
        // 216.
        var numbers = Ui.Box(root, "Numbers", Ui.Left, new Vec2(76, 28), new Vec2(136, 70));
        Ui.Label(numbers, "Before", "", 22, Ui.Left, Vec2.Zero, new Vec2(34, 40), Ui.Muted);
        var current = Ui.Box(numbers, "Current", Ui.Centre, Vec2.Zero, new Vec2(64, 64));
        Ui.Picture(current, Ui.Gold, 0, "circle");
        Ui.Text(current, "", 34, Colour.White);
        Ui.Label(numbers, "After", "", 22, Ui.Right, Vec2.Zero, new Vec2(34, 40), Ui.Muted);

        var selector = root.AddComponent<LevelSelectorLogic>(l => l.CurLevel = assets.MapLevel);
        root.AddComponent<LevelSelectionClamp>(c => c.levelCount = assets.LevelCount);
        prev.onClick.Add(selector, s => s.Decrement());
        next.onClick.Add(selector, s => s.Increment());
        // The level is read at the moment of the click, so Play follows every change made with the
        // arrows.
        play.onClick.Add(() => assets.Navigation.PlayLevel(assets.MapLevel.value));
        return selector;
    }
}
