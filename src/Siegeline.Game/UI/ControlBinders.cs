using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>A tick box: each press of the button on its object toggles the tick.</summary>
public sealed class ButtonCheckmark : Component
{
    public SceneObject? checkMark;

    private bool _checked;

    protected override void Start()
    {
        checkMark?.SetActive(_checked);
        _checked = checkMark is not null && checkMark.ActiveInHierarchy;
    }

    protected override void OnEnable() => GetComponent<Button>()!.onClick.Add(this, b => b.Toggle());

    protected override void OnDisable() => GetComponent<Button>()?.onClick.RemoveAll(this);

    private void Toggle()
    {
        if (checkMark is null) return;
        checkMark.SetActive(!_checked);
        _checked = !_checked;
    }
}

/// <summary>The 1x/2x switch: it sets the game speed whenever the game is not paused, and shows it.</summary>
public sealed class SpeedMultiplier : Component
{
    private static readonly string NormalText = "1x";
    private static readonly string DoubleText = "2x";

    private float speed = 1f;

    public float Speed => speed;

    public void Toggle() => speed = speed == 1f ? 2f : 1f;

    public void Reset() => speed = 1f;

    protected override void Update()
    {
        // A pause (time scale 0) is never overridden.
        if (Time.timeScale == 1f || Time.timeScale == 2f) Time.timeScale = speed;
        var label = GetComponent<TextLabel>();
        if (label is not null) label.text = speed == 2f ? DoubleText : speed == 1f ? NormalText : speed.ToString(CultureInfo.InvariantCulture) + "x";
    }
}

/// <summary>Stops and restarts game time.</summary>
public sealed class PauseSystem : Component
{
    public void Pause() => Time.timeScale = 0f;

    public void Unpause() => Time.timeScale = 1f;
}

/// <summary>Opens web addresses for the game; the host supplies one, the headless world has none.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Small operations for buttons: open a web page, step a shared float within limits, set it.</summary>
public sealed class GeneralUI : Component
{
    public FloatReference[] FRInputs = [];
    public float[] floatInputs = [];

    /// <summary>Only absolute http and https addresses are opened, so a bad address cannot start a program.</summary>
    public void GoToURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not a web address: '{address}'.");
            return;
        }
        World.GetInstance<IUrlOpener>()?.Open(uri);
    }

    public void AddToFR()
    {
        var v = FRInputs[0].value + floatInputs[0];
        if (v < floatInputs[1]) v = floatInputs[1];
        else if (v > floatInputs[2]) v = floatInputs[2];
        FRInputs[0].value = v;
    }

    public void SetFloatReference(float f) => FRInputs[0].value = f;
}

/// <summary>
/// Presses the button on its object when a key command arrives (Enter takes Next on the win popup, R retries on
/// the lose popup), while the button is active and can be pressed; the command is used up, so nothing behind acts on it.
/// </summary>
public sealed class ShortcutButton : Component
{
    public InputCommands command;

    protected override void Update()
    {
        var button = GetComponent<Button>()!;
        if (!button.interactable || !Input.GetCommand(command)) return;
        Input.UseCommand(command);
        button.Press();
    }
}
