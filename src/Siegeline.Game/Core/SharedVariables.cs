using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Game.Core;

// Shared variables: one public `value` each, written directly by producers and polled by readers.
// There is no change notification; a reader that must react is told by a game event.

public sealed class IntReference : SharedAsset
{
    public int value;
    public void Set(int i) => value = i;
}

public sealed class FloatReference : SharedAsset
{
    public float value;
}

public sealed class BoolReference : SharedAsset
{
    public bool value;
    public void SetBool(bool state) => value = state;
}

public sealed class StringReference : SharedAsset
{
    public string value = "";
}

public sealed class ColorReference : SharedAsset
{
    public Colour value = Colour.White;
}

public sealed class Vector3Reference : SharedAsset
{
    public Vec3 value;
}

/// <summary>May point at a destroyed object; readers test <c>value.IsAlive()</c>.</summary>
public sealed class GameObjectReference : SharedAsset
{
    public SceneObject? value;
}

public sealed class GameObjectsArrayReference : SharedAsset
{
    public SceneObject?[] value = [];
}

public sealed class IntArrayReference : SharedAsset
{
    public int[] value = [];
}

public sealed class IntReferenceArrayReference : SharedAsset
{
    public IntReference[] value = [];
}

public sealed class SpriteReference : SharedAsset
{
    public Sprite? value;
}

public sealed class SpriteReferenceArrayReference : SharedAsset
{
    public SpriteReference[] value = [];
}

public sealed class LineRendererReference : SharedAsset
{
    public Polyline? value;
}

public sealed class FloatRangeReference : SharedAsset
{
    [MinMaxRange(0f, 2f)] public RangedFloat value;
}

/// <summary>A plain pair of floats, copied by value.</summary>
public struct RangedFloat
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float min, float max)
    {
        minValue = min;
        maxValue = max;
    }
}

/// <summary>Declares the range within which a <see cref="RangedFloat"/> is authored; the game never reads it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
