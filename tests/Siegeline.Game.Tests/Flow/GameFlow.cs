using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;

namespace Siegeline.Game.Tests.Flow;

/// <summary>
/// The whole game in a test world, started as the desktop starts it: every scene registered, the first scene
/// chosen from the store. A run can be started again on the same store, as a restart would.
/// </summary>
public sealed class GameFlow
{
    public GameFlow(IPrefsStore? prefs = null, int? levelNumber = null)
    {
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.Empty(report.Errors);
        Assets = assets!;
        T = new TestWorld(prefs: prefs ?? new MemoryPrefsStore());
        Assets.SelectStartLevel(levelNumber, T.Prefs);
        ViewSettingsObject.Place(T.World);
        GameScenes.Register(T.World, Assets);
        T.World.LoadSceneNow(Navigation.FirstScene(levelNumber, T.Prefs));
        T.Step(2);
    }

    public TestWorld T { get; }
    public GameAssets Assets { get; }
    public IPrefsStore Prefs => T.Prefs;
    public int Scene => T.World.ActiveSceneIndex;

    /// <summary>The live object at <paramref name="path"/> ("Root/Child/..."), active or not.</summary>
    public SceneObject Find(string path)
    {
        var names = path.Split('/');
        var obj = T.World.Roots.Single(r => r.Name == names[0] && !r.IsDestroyed);
        foreach (var name in names.Skip(1)) obj = obj.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {path}");
        return obj;
    }

    /// <summary>Press and release over the centre of a UI element, as a player clicks it.</summary>
    public void Click(string path) => Click(Find(path));

    public void Click(SceneObject ui) => T.Click(ui);

    /// <summary>Steps until <paramref name="scene"/> is loaded and its fade has cleared.</summary>
    public void WaitForScene(int scene)
    {
        Assert.True(T.StepUntil(() => Scene == scene, 300), $"scene {scene} never opened (at {Scene})");
        T.StepSeconds(0.6f);
    }

    public int Coins => Prefs.GetInt(MemoryController.CoinsKey);

    /// <summary>A stroke over the ground through <paramref name="points"/>, a quarter unit per frame, then the release.</summary>
    public void DrawPath(Vec3[] points)
    {
        var camera = T.World.MainCamera!;
        Vec2 Pixel(Vec3 ground)
        {
            var p = camera.WorldToScreenPoint(ground);
            return new Vec2(p.X, p.Y);
        }
        var start = Pixel(points[0]);
        T.Press(start.X, start.Y);
        T.Step();
        for (var i = 1; i < points.Length; i++)
        {
            var steps = Math.Max(1, (int)(Vec3.Distance(points[i - 1], points[i]) / 0.25f));
            for (var k = 1; k <= steps; k++)
            {
                var p = Pixel(Vec3.Lerp(points[i - 1], points[i], k / (float)steps));
                T.MoveTo(p.X, p.Y);
                T.Step();
            }
        }
        T.Release();
        T.Step(2);
    }
}
