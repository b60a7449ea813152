using Siegeline.Engine.UI;

namespace Siegeline.Game.UI.Screens;

/// <summary>The price tags of one upgrade item: locked, buyable or maxed.</summary>
public sealed class UIUnlockable1 : Component
{
    public enum LockedState
    {
        Locked = 0,
        Unlocked = 1,
        Maxed = 2,
    }

    public LockedState state;
    public SceneObject? priceTag1;
    public SceneObject? lockedPriceTag;
    public SceneObject? lockedSprite;
    public SceneObject? itemImage;
    public SceneObject? priceText1;
    public SceneObject? lockedPriceText1;
    public SceneObject? levelText;

    public void SetLocked() => state = LockedState.Locked;
    public void SetUnlocked() => state = LockedState.Unlocked;
    public void SetMaxed() => state = LockedState.Maxed;

    protected override void Update()
    {
        switch (state)
        {
            case LockedState.Locked: ShowTags(buyable: false, locked: true); break;
            case LockedState.Unlocked: ShowTags(buyable: true, locked: false); break;
            case LockedState.Maxed: ShowTags(buyable: false, locked: false); break;
        }
    }

    /// <summary>Hides the tags until the next frame tick, and the picture and texts until shown by someone else.</summary>
    public void HideEverything()
    {
        ShowTags(buyable: false, locked: false);
        var image = itemImage?.GetComponent<Image>();
        if (image is not null) image.enabled = false;
        DisableLabel(priceText1);
        DisableLabel(lockedPriceText1);
        DisableLabel(levelText);
    }

    private void ShowTags(bool buyable, bool locked)
    {
        priceTag1?.SetActive(buyable);
        lockedPriceTag?.SetActive(locked);
        lockedSprite?.SetActive(locked);
    }

    private static void DisableLabel(SceneObject? obj)
    {
        var label = obj?.GetComponent<TextLabel>();
        if (label is not null) label.enabled = false;
    }
}

/// <summary>Shows a caption ("MAX") in place of the price tags once the item is bought out.</summary>
public sealed class MaxedCaption : Component
{
    public UIUnlockable1? item;
    public SceneObject? caption;

    protected override void Update() => caption!.SetActive(item!.state == UIUnlockable1.LockedState.Maxed);
}

/// <summary>Dims a button's tag while the button cannot be pressed (a price the player cannot pay yet).</summary>
public sealed class DimWhenUninteractable : Component
{
    public Button? button;
    public float dimmedAlpha = 0.4f;

    protected override void Update()
    {
        var image = GetComponent<Image>()!;
        image.color = image.color.WithAlpha(button!.interactable ? 1f : dimmedAlpha);
    }
}
