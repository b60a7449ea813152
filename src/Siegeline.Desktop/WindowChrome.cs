using System.Numerics;
using Raylib_cs;
using Siegeline.Desktop.Painting;
using Siegeline.Game.Scenes.Common;

namespace Siegeline.Desktop;

/// <summary>
/// The window's own look: the icon painted at start, the title (with the level during a battle) and the pointer's
/// shape, as the game's hints say. The grabbing hand is drawn by us, since the system has none.
/// </summary>
internal sealed unsafe class WindowChrome : IDisposable
{
    private const int CursorSize = 32;

    private readonly WindowHints hints;
    private readonly Texture2D grab;
    private string title = WindowHints.GameTitle;
    /// <summary>The title's UTF-8 bytes: raylib keeps the pointer it is given, so they live in unmanaged memory until the next title.</summary>
    private byte* titleBytes;
    private PointerCursor cursor = PointerCursor.Arrow;

    /// <param name="icon">The icon's pixels, as <see cref="WindowIcon.PaintAll"/> paints them.</param>
    public WindowChrome(WindowHints hints, float dpiScale, byte[] icon)
    {
        this.hints = hints;
        SetIcon(icon);
        var size = (int)MathF.Round(CursorSize * Math.Clamp(dpiScale, 1f, 4f));
        grab = Texture(GrabCursor.Paint(size), size);
    }

    public bool Grabbing => cursor == PointerCursor.Grabbing;

    /// <summary>Title and pointer for this frame; the system is told only when either changes.</summary>
    public void Update(World world)
    {
        var now = hints.Title(world);
        if (!ReferenceEquals(now, title))
        {
            title = now;
            SetTitle(title);
        }
        var wanted = hints.Cursor(world);
        if (wanted == cursor) return;
        if (cursor == PointerCursor.Grabbing) Raylib.ShowCursor();
        cursor = wanted;
        switch (cursor)
        {
            case PointerCursor.Grabbing: Raylib.HideCursor(); break;
            case PointerCursor.Hand: Raylib.SetMouseCursor(MouseCursor.PointingHand); break;
            default: Raylib.SetMouseCursor(MouseCursor.Default); break;
        }
    }

    /// <summary>The grabbing hand centred on <paramref name="point"/> (window pixels), while a unit is dragged.</summary>
    public void DrawCursor(Vector2 point)
    {
        if (!Grabbing) return;
        Raylib.DrawTexture(grab, (int)(point.X - grab.Width / 2f), (int)(point.Y - grab.Height / 2f), Color.White);
    }

    private void SetTitle(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var copy = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length + 1);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        copy[bytes.Length] = 0;
        Raylib.SetWindowTitle((sbyte*)copy);
        if (titleBytes != null) System.Runtime.InteropServices.NativeMemory.Free(titleBytes);
        titleBytes = copy;
    }

    private static void SetIcon(byte[] all)
    {
        var sizes = WindowIcon.Sizes;
        fixed (byte* start = all)
        {
            var images = stackalloc Image[sizes.Length];
            var offset = 0;
            for (var i = 0; i < sizes.Length; i++)
            {
                images[i] = ImageOf(start + offset, sizes[i]);
                offset += sizes[i] * sizes[i] * 4;
            }
            // The system copies the pixels, so they need not outlive the call.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
    }

    private static Texture2D Texture(byte[] pixels, int size)
    {
        fixed (byte* p = pixels)
        {
            var texture = Raylib.LoadTextureFromImage(ImageOf(p, size));
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static Image ImageOf(byte* pixels, int size) => new()
    {
        Data = pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        if (cursor == PointerCursor.Grabbing) Raylib.ShowCursor();
        Raylib.UnloadTexture(grab);
    }
}
