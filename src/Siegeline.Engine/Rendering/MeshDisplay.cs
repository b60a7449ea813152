namespace Siegeline.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule, Plane }

/// <summary>A primitive model drawn with its owner's world transform (unit size, scaled by the transform).</summary>
public sealed class MeshDisplay : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Colour color = Colour.White;
    /// <summary>Mesh drawing on or off.</summary>
    public bool enabled = true;
}
