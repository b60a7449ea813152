using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>Runs its response once, when the splash queue beside it has shown every screen.</summary>
public sealed class SplashExit : Component
{
    public ResponseList onFinished = new();

    private bool done;

    protected override void Update()
    {
        if (done || !GetComponent<SplashScreenController>()!.IsFinished) return;
        done = true;
        onFinished.Invoke();
    }
}

/// <summary>Makes every image and text under its object follow the alpha of its own image, so a card fades whole.</summary>
public sealed class FadeWithImage : Component
{
    private readonly List<(Engine.UI.Image image, Colour colour)> images = new();
    private readonly List<(Engine.UI.TextBase text, Colour colour)> texts = new();

    protected override void Awake()
    {
        foreach (var image in Owner.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true))
            if (image.Owner != Owner) images.Add((image, image.color));
        foreach (var text in Owner.GetComponentsInChildren<Engine.UI.TextBase>(includeInactive: true)) texts.Add((text, text.color));
    }

    protected override void LateUpdate()
    {
        var alpha = GetComponent<Engine.UI.Image>()!.color.a;
        foreach (var (image, colour) in images) image.color = colour.WithAlpha(colour.a * alpha);
        foreach (var (text, colour) in texts) text.color = colour.WithAlpha(colour.a * alpha);
    }
}
