using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.PathDrawing;

/// <summary>
/// Tells the player, in one line, what the path drawing needs next and why a stroke failed. It follows the
/// creator published in <see cref="path"/>, so it survives level changes.
/// </summary>
public sealed class PathHint : Component
{
    public const string Draw = "Draw the path: drag from your gate to the enemy gate";
    public const string KeepGoing = "Keep going, all the way to the enemy gate";
    public const string Release = "Release to finish the path";
    public const string StartAtGate = "Start the path on your own gate, at the bottom";
    public const string LeftArea = "The path left the battlefield: start again at your gate";
    public const string TooFast = "Too fast: draw the path in one smooth stroke";
    public const string TooShort = "The path must reach the enemy gate: draw it again";
    public const string Cancelled = "Path cancelled: drag from your gate to draw it again";
    public const string ConfirmOrRedraw = "Confirm the path, or redraw it";
    public const string GetReady = "Get ready!";

    public GameObjectReference? path;
    public BoolReference? confirmedPath;
    public BoolReference? readyToConfirmPath;
    public TextLabel? label;
    /// <summary>The hint's box; it goes once the battle has begun and comes back with the next level's drawing.</summary>
    public SceneObject? box;

    private bool discarded;
    private bool battleStarted;
    private bool hadStroke;

    /// <summary>
    /// Bound to the discard of an unfinished stroke; the message stays until the next stroke starts. A release
    /// that had drawn nothing yet is no failed stroke and says nothing.
    /// </summary>
    public void ShowTooShort() => discarded |= hadStroke && Creator?.StrokeCancelled != true;

    /// <summary>Bound to the end of the countdown.</summary>
    public void BattleStarted() => battleStarted = true;

    protected override void Update()
    {
        if (label is null) return;
        if (!confirmedPath!.value) battleStarted = false;
        if (box is not null && box.ActiveSelf == battleStarted) box.SetActive(!battleStarted);
        var text = Message();
        // Only reference changes are written: the messages are constants, so nothing is built per frame.
        if (!ReferenceEquals(label.text, text)) label.text = text;
    }

    private PathCreator? Creator => path?.value.IsAlive() == true ? path.value!.GetComponent<PathCreator>() : null;

    private string Message()
    {
        if (confirmedPath!.value) return GetReady;
        if (readyToConfirmPath!.value) return ConfirmOrRedraw;
        if (Input.GetButtonDown(Engine.Input.Fire1)) discarded = false;
        var creator = Creator;
        hadStroke = creator?.PointCount > 0;
        if (creator is null || !hadStroke) return discarded ? TooShort : creator?.StrokeCancelled == true ? Cancelled : Draw;
        if (creator.IsFlashing || !creator.isValid) return creator.invalidReason switch
        {
            PathCreator.InvalidReason.StartTooFarFromGate => StartAtGate,
            PathCreator.InvalidReason.JumpTooLong => TooFast,
            _ => LeftArea,
        };
        return creator.isReady ? Release : KeepGoing;
    }
}

/// <summary>Shows the Confirm and Redraw buttons only while a completed path waits for the player's answer.</summary>
public sealed class PathConfirmPanel : Component
{
    public BoolReference? confirmedPath;
    public BoolReference? readyToConfirmPath;
    public SceneObject? panel;

    protected override void Update()
    {
        var show = readyToConfirmPath!.value && !confirmedPath!.value;
        if (panel!.ActiveSelf != show) panel.SetActive(show);
    }
}
