namespace Siegeline.Engine.Rendering;

/// <summary>A light; the renderer scales the scene's brightness by the intensity of the active lights.</summary>
public sealed class Light : Component
{
    public float intensity = 1f;
    public Colour color = Colour.White;
}
