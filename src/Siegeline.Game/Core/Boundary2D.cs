namespace Siegeline.Game.Core;

/// <summary>
/// An authored rectangle in the caller's units (screen fractions or world units):
/// x from <see cref="left"/> to <see cref="right"/>, y from <see cref="down"/> to <see cref="up"/>.
/// </summary>
public struct Boundary2D
{
    public float left;
    public float right;
    public float up;
    public float down;

    public Boundary2D(float left, float right, float up, float down)
    {
        this.left = left;
        this.right = right;
        this.up = up;
        this.down = down;
    }
}
