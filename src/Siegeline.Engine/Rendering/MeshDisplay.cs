namespace Siegeline.Engine.Rendering;

/// <summary>
/// Shapes in model space, y up, each within the unit cube centred on the origin: box 1x1x1; sphere of
/// diameter 1; cylinder and cone of diameter 1 and height 1 (the cone's tip at +y); capsule of height 1
/// and diameter 0.5; plane of 1x1 in x-z facing +y.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule, Plane }

/// <summary>A primitive model drawn with its owner's world transform (unit size, scaled by the transform).</summary>
public sealed class MeshDisplay : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Colour color = Colour.White;
    /// <summary>Mesh drawing on or off.</summary>
    public bool enabled = true;
    /// <summary>A colour role the host may draw in a palette of the player's choosing; 0 keeps the colour.</summary>
    public int colourRole;
}
