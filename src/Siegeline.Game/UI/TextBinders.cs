using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>Shows an int variable on the text label of its object, every frame.</summary>
public sealed class LabelToIntRef : Component
{
    public IntReference? target;

    protected override void Update() => NumberText.Show(GetComponent<TextLabel>()!, target!.value);
}

/// <summary>Shows an int variable on the plain text of its object, every frame.</summary>
public sealed class SetTextOnScriptableObject : Component
{
    public IntReference? intRef;

    protected override void Update() => NumberText.Show(GetComponent<PlainText>()!, intRef!.value);
}

/// <summary>
/// One text while a value is zero or less (or, the other way round, above zero), another otherwise; can also show
/// the parent's image only with the first.
/// </summary>
public sealed class SetEmptyTextIfIntRefZero : Component
{
    public IntReference? IR;
    public string nonEmptytext = "Click to Continue";
    public string emptyText = "";
    public bool isOpposite;
    public bool isDisableParentImage;

    protected override void Update()
    {
        var c = isOpposite ? IR!.value > 0 : IR!.value <= 0;
        GetComponent<TextLabel>()!.text = c ? nonEmptytext : emptyText;
        if (!isDisableParentImage) return;
        var image = Owner.Parent?.GetComponent<Image>();
        if (image is not null) image.enabled = c;
    }
}

/// <summary>Nudges its text by <see cref="onePos"/> while it reads exactly "1", whose glyph sits off-centre.</summary>
public sealed class TextPositionModifierOnOne : Component
{
    public Vec3 onePos;

    private Vec3 orgPos;
    private bool isInitialized;

    protected override void Update()
    {
        if (!isInitialized)
        {
            isInitialized = true;
            orgPos = Transform.Position;
        }
        Transform.Position = GetComponent<TextLabel>()!.text == "1" ? orgPos + onePos : orgPos;
    }
}

/// <summary>Shows the entry of <see cref="texts"/> that a shared index points at (held within the list).</summary>
public sealed class IndexedText : Component
{
    public string[] texts = [];
    public IntReference? index;

    protected override void Update()
    {
        if (texts.Length == 0) return;
        GetComponent<TextLabel>()!.text = texts[Math.Clamp(index!.value, 0, texts.Length - 1)];
    }
}
