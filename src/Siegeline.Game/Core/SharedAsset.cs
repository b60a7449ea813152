namespace Siegeline.Game.Core;

/// <summary>
/// A data asset that exists once per run and is shared by reference among components and scenes.
/// Assets survive scene loads; only authored data (content and scene builders) creates them.
/// </summary>
public abstract class SharedAsset
{
    /// <summary>The asset's authored name, for logs and diagnostics.</summary>
    public string name = "";

    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : name;
}
