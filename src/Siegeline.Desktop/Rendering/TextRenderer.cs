using System.Numerics;
using Raylib_cs;
using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Text in the bundled TrueType font, drawn inside a rectangle where <see cref="Layout"/> puts it, with an optional
/// dark outline. Glyphs are looked up in our own table and drawn one by one, so nothing is allocated per frame.
/// The outline is one extra run of the line in <see cref="OutlineShader"/>, which reads the glyph all round each
/// pixel, rather than the line drawn eight times shifted: a quarter of a busy frame before, on a software renderer.
/// </summary>
internal sealed unsafe class TextRenderer : IGlyphMeasure, IDisposable
{
    public const string FontFile = "Assets/Fonts/DejaVuSans-Bold.ttf";
    /// <summary>The glyph atlas is at least this tall per line; bigger screens get a bigger one, so large text stays sharp.</summary>
    private const int MinBaseSize = 64;
    /// <summary>The tallest text the game draws, in reference pixels of the 960-pixel screen.</summary>
    private const float TallestText = 56f;
    /// <summary>
    /// Empty texels round each glyph in the atlas: the outline is drawn up to its reach beyond a glyph's drawn
    /// margin and reads as far again, which must not touch the next glyph. More would double the atlas.
    /// </summary>
    private const int AtlasPadding = 9;
    /// <summary>The margin round each glyph that is drawn, for its smoothed edge.</summary>
    private const int DrawnPadding = 4;
    /// <summary>The farthest an outline reaches, in texels: about five at any size but the tiniest, whose outline is a little thinner.</summary>
    private const float MaxReach = AtlasPadding - DrawnPadding / 2f;
    /// <summary>An outline's reach is passed in its texture coordinates, in steps of 1/16 texel, as u + 2 * steps.</summary>
    private const float ReachSteps = 16f;

    /// <summary>
    /// raylib's default drawing, except for texture coordinates from 2 on: those draw the outline of the glyph
    /// they point at, in the vertex colour, as the eight shifted copies of it blended over each other would.
    /// </summary>
    private const string OutlineShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelSize;
        out vec4 finalColor;
        const vec2 around[8] = vec2[8](vec2(1.0, 0.0), vec2(0.70710677, 0.70710677), vec2(0.0, 1.0), vec2(-0.70710677, 0.70710677),
            vec2(-1.0, 0.0), vec2(-0.70710677, -0.70710677), vec2(0.0, -1.0), vec2(0.70710677, -0.70710677));
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            if (fragTexCoord.x < 2.0) { finalColor = texture(texture0, fragTexCoord) * tint; return; }
            float steps = floor(fragTexCoord.x * 0.5);
            vec2 uv = vec2(fragTexCoord.x - 2.0 * steps, fragTexCoord.y);
            vec2 reach = texelSize * (steps / 16.0);
            float through = 1.0;
            for (int k = 0; k < 8; k++) through *= 1.0 - tint.a * texture(texture0, uv - around[k] * reach).a;
            finalColor = vec4(tint.rgb, 1.0 - through);
        }
        """;

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static readonly string Extra = "•×…–—‘’“”€✓✔★☆←→↑↓▲▼♥⚔";

    private readonly Font font;
    private readonly bool owned;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly Rectangle[] sources;
    private readonly Vector2[] offsets;
    private readonly float[] advances;
    private readonly int fallback;
    private readonly int baseSize;
    private readonly Shader outlineShader;
    private readonly bool singlePassOutline;

    /// <summary>Where text goes in a box, measured in this font.</summary>
    public TextLayout Layout { get; }

    int IGlyphMeasure.BaseSize => baseSize;

    /// <param name="tallestArea">The tallest game area this run may show (the monitor's height), in pixels.</param>
    public TextRenderer(GameLog log, int tallestArea)
    {
        baseSize = Math.Clamp((int)MathF.Ceiling(tallestArea / 960f * TallestText / 16f) * 16, MinBaseSize, 192);
        var path = Path.Combine(AppContext.BaseDirectory, FontFile);
        var codepoints = Codepoints();
        if (File.Exists(path))
        {
            font = LoadPadded(path, baseSize, codepoints);
            owned = font.GlyphCount > 0;
        }
        if (!owned || font.GlyphCount == 0)
        {
            log.Warning($"Font '{path}' could not be loaded; using the built-in pixel font.");
            font = Raylib.GetFontDefault();
            owned = false;
        }
        var texture = font.Texture;
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;

        sources = new Rectangle[font.GlyphCount];
        offsets = new Vector2[font.GlyphCount];
        advances = new float[font.GlyphCount];
        // The built-in font has no room round its glyphs for the one-pass outline.
        var pad = owned ? DrawnPadding : font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphIndex[g.Value] = i;
            sources[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            offsets[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
        }
        fallback = glyphIndex.TryGetValue('?', out var q) ? q : 0;
        Layout = new TextLayout(this);

        outlineShader = Raylib.LoadShaderFromMemory(null, OutlineShader);
        singlePassOutline = owned && outlineShader.Id != Rlgl.GetShaderIdDefault();
        if (singlePassOutline)
            Raylib.SetShaderValue(outlineShader, Raylib.GetShaderLocation(outlineShader, "texelSize"),
                new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
    }

    /// <summary>The font as raylib's own loader makes it, with more room round each glyph in the atlas.</summary>
    private static Font LoadPadded(string path, int size, int[] codepoints)
    {
        // The file is read into native memory, which the renderer reuses once it is freed; a managed copy would
        // stay on the heap, as the game allocates too little afterwards for a collection to come.
        var fileSize = 0;
        var file = Raylib.LoadFileData(path, ref fileSize);
        if (file == null) return default;
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(file, fileSize, size, wanted, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
        var oneChannel = GlCalls.CanSwizzle && KeepAlphaOnly(ref atlas);
        AddMipmaps(ref atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = AtlasPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        if (oneChannel) GlCalls.ShowRedAsAlpha(font.Texture.Id);
        Raylib.UnloadImage(atlas);
        // Each glyph's own bitmap is in the atlas now; keeping them too would only hold memory.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return font;
    }

    /// <summary>
    /// The atlas's coverage alone: its grey is white throughout, so one channel read as the alpha of white draws the
    /// same glyphs in half the memory (under a software renderer textures are held in the program's own memory).
    /// </summary>
    private static bool KeepAlphaOnly(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return false;
        var count = atlas.Width * atlas.Height;
        var source = (byte*)atlas.Data;
        var alpha = (byte*)Raylib.MemAlloc((uint)count);
        for (var i = 0; i < count; i++) alpha[i] = source[2 * i + 1];
        Raylib.MemFree(atlas.Data);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>
    /// The atlas's smaller levels, each texel the average of the four below it, as the driver's own mipmaps are:
    /// made by the software renderer, they took 60 to 100 ms, most of the wait for the first game frame; here 3.
    /// An atlas of another shape or format is left to the driver.
    /// </summary>
    private static void AddMipmaps(ref Raylib_cs.Image atlas)
    {
        var (width, height) = (atlas.Width, atlas.Height);
        var texel = atlas.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedGrayscale => 1, _ => 0 };
        if (texel == 0 || !BitOperations.IsPow2(width) || !BitOperations.IsPow2(height)) return;
        var levels = 1 + BitOperations.Log2((uint)Math.Max(width, height));
        var total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * texel;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, data, total, width * height * texel);
        var source = data;
        for (var l = 1; l < levels; l++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var target = source + width * height * texel;
            for (var y = 0; y < h; y++)
            {
                // A level one texel wide or tall averages that texel with itself.
                var row0 = source + 2 * y * width * texel;
                var row1 = source + Math.Min(2 * y + 1, height - 1) * width * texel;
                for (var x = 0; x < w; x++)
                {
                    var (x0, x1) = (2 * x * texel, Math.Min(2 * x + 1, width - 1) * texel);
                    // Across, then down, each rounded: the software renderer's own filter, texel for texel.
                    for (var c = 0; c < texel; c++)
                        target[(y * w + x) * texel + c] = (byte)((Half(row0[x0 + c], row0[x1 + c]) + Half(row1[x0 + c], row1[x1 + c]) + 1) >> 1);
                }
            }
            source = target;
            (width, height) = (w, h);
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    private static int Half(byte a, byte b) => (a + b + 1) >> 1;

    /// <summary>UI drawing between these two goes through the outline shader (it draws everything else as raylib would).</summary>
    public void BeginUi()
    {
        if (singlePassOutline) Raylib.BeginShaderMode(outlineShader);
    }

    public void EndUi()
    {
        if (singlePassOutline) Raylib.EndShaderMode();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        foreach (var ch in Extra) list.Add(ch);
        return list.ToArray();
    }

    /// <summary>Draws <paramref name="text"/> inside the window rectangle at <paramref name="size"/> pixels high.</summary>
    public void Draw(string text, Rectangle box, float size, TextAlign align, Color colour, bool outline)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        var scale = size / baseSize;
        var lineHeight = size * TextLayout.LineSpacing;
        var y = TextLayout.FirstLineTop(box.Y, box.Height, Layout.Lines(text, box.Width, size).Lines, size);
        var thickness = OutlineThickness(size);
        var shadow = OutlineColour(colour);
        for (var start = 0; start < text.Length;)
        {
            Layout.NextLine(text, start, box.Width, size, out var end, out var width, out var next);
            var x = TextLayout.LineX(box.X, box.Width, width, align);
            if (outline && singlePassOutline) DrawRun(text, start, end, x, y, scale, shadow, MathF.Min(thickness / scale, MaxReach));
            else if (outline)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = MathF.Tau * k / 8;
                    DrawRun(text, start, end, x + MathF.Cos(a) * thickness, y + MathF.Sin(a) * thickness, scale, shadow, 0);
                }
            }
            DrawRun(text, start, end, x, y, scale, colour, 0);
            y += lineHeight;
            start = next;
        }
    }

    public static float OutlineThickness(float size) => MathF.Max(1f, size / 14f);

    public static Color OutlineColour(Color text) => new((byte)20, (byte)16, (byte)28, (byte)(text.A * 0.85f));

    /// <summary>The glyphs of a line; with a <paramref name="reach"/> in texels, their outline that far round them instead.</summary>
    private void DrawRun(string text, int start, int end, float x, float y, float scale, Color colour, float reach)
    {
        var steps = MathF.Round(reach * ReachSteps);
        var grow = steps / ReachSteps;
        for (var i = start; i < end; i++)
        {
            var g = Glyph(text, ref i);
            if (text[i] != ' ')
            {
                var s = sources[g];
                var src = new Rectangle(s.X - grow + 2 * steps * font.Texture.Width, s.Y - grow, s.Width + 2 * grow, s.Height + 2 * grow);
                var dst = new Rectangle(x + (offsets[g].X - grow) * scale, y + (offsets[g].Y - grow) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, colour);
            }
            x += advances[g] * scale;
        }
    }

    /// <summary>The glyph at <paramref name="i"/>; steps over the second half of a surrogate pair.</summary>
    private int Glyph(string text, ref int i)
    {
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            cp = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }
        return glyphIndex.TryGetValue(cp, out var g) ? g : fallback;
    }

    float IGlyphMeasure.Advance(string text, ref int i) => advances[Glyph(text, ref i)];

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        Raylib.UnloadShader(outlineShader);
    }
}
