namespace Siegeline.Engine.Rendering;

/// <summary>A drawn line through an ordered list of world positions, with width and colours.</summary>
public sealed class Polyline : Component
{
    [Authored] private List<Vec3> positions = new();

    public float startWidth = 0.2f;
    public float endWidth = 0.2f;
    public Colour startColor = Colour.White;
    public Colour endColor = Colour.White;
    /// <summary>A colour role the host may draw in a palette of the player's choosing; 0 keeps the colour.</summary>
    public int colourRole;
    public bool enabled = true;
    /// <summary>Closes the line from the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) value = 0;
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vec3.Zero);
        }
    }

    public Vec3 GetPosition(int index) => positions[index];
    public void SetPosition(int index, Vec3 position) => positions[index] = position;

    /// <summary>Replaces all points; the list is copied, so the caller may keep reusing its own.</summary>
    public void SetPositions(IReadOnlyList<Vec3> points)
    {
        positions.Clear();
        for (var i = 0; i < points.Count; i++) positions.Add(points[i]);
    }

    public void AddPosition(Vec3 position) => positions.Add(position);

    /// <summary>The points for drawing and reading; do not keep.</summary>
    public IReadOnlyList<Vec3> Positions => positions;

    public float widthMultiplier
    {
        set { startWidth = value; endWidth = value; }
    }
}
