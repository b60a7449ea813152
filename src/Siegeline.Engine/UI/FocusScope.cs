namespace Siegeline.Engine.UI;

/// <summary>
/// Marks a popup or menu. While one is open the keyboard focus stays inside the topmost, and Esc
/// presses its back button, which closes the popup or goes back a screen.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The close or back button Esc presses; null leaves Esc to the rest of the game.</summary>
    public Button? backButton;
}
