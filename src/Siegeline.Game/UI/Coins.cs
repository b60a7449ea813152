using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI;

/// <summary>
/// Starts coin showers: a copy of <see cref="coinAnimation"/> that rains coins towards <see cref="finalPosition"/>.
/// Its single instance, scoped to the current world, is the last one created.
/// </summary>
public sealed class CoinAnimationInitializer : Component
{
    public float ratePerSecond;
    public float timeLeft;
    public Vec3 startingPosition;
    public float randomArea;
    public SceneObject? finalPosition;
    public float size;
    public float speed;
    public SceneObject? coinAnimation;
    public GameEvent? towerDestroyed;

    public static CoinAnimationInitializer? instance
    {
        get => World.CurrentOrNull?.GetInstance<CoinAnimationInitializer>();
        set => World.Current.SetInstance(value);
    }

    protected override void Awake() => instance = this;

    public void InitializeAnimation(Vec3 p)
    {
        startingPosition = p;
        InitializeAnimation();
    }

    public void InitializeAnimation()
    {
        var shower = World.Instantiate(coinAnimation!).GetComponent<CoinsAnimation>()!;
        // With reduced motion the shower is short; the coins it shows are only a picture of what was paid.
        var time = PlayerSettings.ReducedMotion(World.Prefs) ? timeLeft * PlayerSettings.ReducedEffectFactor : timeLeft;
        shower.Set(ratePerSecond, time, startingPosition, randomArea, finalPosition!, size, speed);
        towerDestroyed?.Raise();
    }
}

/// <summary>One running shower: at most one coin a frame, one every 1 / rate seconds, until its time runs out.</summary>
public sealed class CoinsAnimation : Component
{
    public float ratePerSecond;
    public float timeLeft;
    public Vec3 startingPosition;
    public float randomArea;
    public SceneObject? finalPosition;
    public float size;
    public float speed;
    public SceneObject? coinExample;

    private float refRate;

    public void Set(float rate, float time, Vec3 start, float area, SceneObject target, float coinSize, float coinSpeed)
    {
        ratePerSecond = rate;
        timeLeft = time;
        startingPosition = start;
        randomArea = area;
        finalPosition = target;
        size = coinSize;
        speed = coinSpeed;
    }

    protected override void Update()
    {
        if (!(timeLeft > 0)) return;
        var dt = Time.deltaTime;
        timeLeft -= dt;
        refRate += dt;
        if (refRate > 1f / ratePerSecond)
        {
            refRate = 0;
            var coin = World.Instantiate(coinExample!);
            coin.Transform.Position = startingPosition + randomArea * Random.InsideUnitSphere;
            coin.Transform.LocalScale = new Vec3(size);
            coin.Transform.Rotation = Random.Rotation;
            coin.GetComponent<SingleCoinAnimation>()!.Set(coin.Transform.Position, finalPosition!, speed);
        }
        if (timeLeft <= 0) Destroy(Owner);
    }
}

/// <summary>One coin flying, eased in and out, to the current position of its target; it removes itself on landing.</summary>
public sealed class SingleCoinAnimation : Component
{
    public Vec3 start;
    public SceneObject? end;
    public float speed;

    private float lerp;

    public void Set(Vec3 startPosition, SceneObject target, float flightSpeed)
    {
        start = startPosition;
        end = target;
        speed = flightSpeed;
        lerp = 0;
    }

    protected override void Update()
    {
        MathController.SetLerpTarget(ref lerp, speed, 1f);
        var t = Math.Clamp(MathController.EaseInOutSpacing(lerp), 0f, 1f);
        Transform.Position = start + (end!.Transform.Position - start) * t;
        if (lerp >= 1f) Destroy(Owner);
    }
}

/// <summary>Pays the current level's reward; each call pays once.</summary>
public sealed class SetWinCoins : Component
{
    public FinalMapReference? finalMap;

    public void Set() => MemoryController.instance!.AddCoins(finalMap!.currentLevel!.rewardCoins);
}

/// <summary>
/// Shows the coins earned in this level on its label: all of them, only the towers' part
/// (<see cref="reductLevelReward"/>) or only the level reward (<see cref="reductTowerReward"/>).
/// </summary>
public sealed class SetLabelToLevelCoins : Component
{
    public FinalMapReference? finalMap;
    public IntReference? towerRewards;
    public bool reductLevelReward;
    public bool reductTowerReward;

    private TextLabel? label;
    private int shownValue;
    private string? shownText;

    protected override void Update()
    {
        label ??= GetComponent<TextLabel>();
        if (label is null) return;
        var v = towerRewards!.value;
        var r = finalMap!.currentLevel?.rewardCoins ?? 0;
        var shown = v;
        if (reductLevelReward) shown = v - r;
        if (reductTowerReward) shown = shown + r - v;
        // Rewritten only on a change, so a standing popup costs no text per frame.
        if (shownText is not null && shown == shownValue && ReferenceEquals(label.text, shownText)) return;
        shownValue = shown;
        label.text = shownText = shown.ToString(CultureInfo.InvariantCulture);
    }
}
