using System.Text.Json;
using System.Text.Json.Serialization;
using Siegeline.Engine.Storage;

namespace Siegeline.Desktop;

/// <summary>Where the window was and how big, kept between runs in a small JSON file in the data folder.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    private const int MaxSide = 16384;
    private const int FormatVersion = 1;
    private const int MaxFileBytes = 64 * 1024;

    internal sealed record Stored(int Version, int X, int Y, int Width, int Height);

    /// <summary>The saved placement, or null when there is none or it makes no sense (it is then ignored).</summary>
    public static WindowPlacement? Load(string path, GameLog log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var s = JsonSerializer.Deserialize(BoundedFile.ReadAllBytes(path, MaxFileBytes), WindowPlacementJson.Default.Stored);
            if (s is null || s.Version != FormatVersion) throw new JsonException("unknown format");
            if (s.Width < MinWidth || s.Height < MinHeight || s.Width > MaxSide || s.Height > MaxSide || Math.Abs(s.X) > MaxSide || Math.Abs(s.Y) > MaxSide)
                throw new JsonException("size or position out of range");
            return new WindowPlacement(s.X, s.Y, s.Width, s.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"Ignoring the saved window placement '{path}' ({e.Message}).");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is logged and the game goes on.</summary>
    public void Save(string path, GameLog log)
    {
        try
        {
            var stored = new Stored(FormatVersion, X, Y, Width, Height);
            SafeFile.Replace(path, stream => JsonSerializer.Serialize(stream, stored, WindowPlacementJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the window placement to '{path}' ({e.Message}).");
        }
    }

    /// <summary>This placement with its size cut down to a monitor of the given size (never below the minimum).</summary>
    public WindowPlacement FittedTo(int monitorWidth, int monitorHeight) => this with
    {
        Width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, monitorWidth)),
        Height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, monitorHeight)),
    };

    /// <summary>The index of the monitor that holds the placement's top-left corner, else 0.</summary>
    public int MonitorOf(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (X >= m.x && X < m.x + m.width && Y >= m.y && Y < m.y + m.height) return i;
        }
        return 0;
    }

    /// <summary>
    /// The placement of a first start on a monitor of the given size (x and y within the monitor): the default
    /// size times the display's scale, centred; a scaled-up window stays within 90 % of the monitor's height.
    /// </summary>
    public static WindowPlacement FirstStart(float dpiScale, int monitorWidth, int monitorHeight)
    {
        var scale = float.IsFinite(dpiScale) ? Math.Clamp(dpiScale, 1f, 4f) : 1f;
        var height = (int)MathF.Round(GameWindow.DefaultHeight * scale);
        if (height > GameWindow.DefaultHeight && monitorHeight > 0)
            height = Math.Max(GameWindow.DefaultHeight, Math.Min(height, (int)(monitorHeight * 0.9f)));
        var width = height * Letterbox.AspectWidth / Letterbox.AspectHeight;
        return new WindowPlacement(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2), width, height);
    }

    /// <summary>
    /// Whether a window here would be reachable on one of the given monitors (x, y, width, height):
    /// at least a corner of its title area must be on screen, or the player cannot drag it back.
    /// </summary>
    public bool IsVisibleOn(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        const int grab = 64;
        foreach (var m in monitors)
        {
            var overlapX = Math.Min(X + Width, m.x + m.width) - Math.Max(X, m.x);
            var topInside = Y >= m.y && Y < m.y + m.height - grab / 2;
            if (overlapX >= grab && topInside) return true;
        }
        return false;
    }
}

/// <summary>The placement file's format, generated at build time (camel-case names).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
