using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Raylib_cs;
using Color = Pilgrim.Engine.Rendering.Color;
using EngineImage = Pilgrim.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Pilgrim.Desktop.Window;

/// <summary>Draws the screen-space widgets in their drawing order, then the immediate-mode labels and textures.</summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; big enough to stay crisp for titles.</summary>
    const int FontRasterSize = 64;

    /// <summary>
    /// A text as NUL-terminated UTF-8 lines with each line's width at size 1, made again only when the
    /// text or its font changes, so drawing it allocates nothing and measures nothing.
    /// </summary>
    sealed class TextLayout
    {
        public string? Source;
        public uint FontTexture;
        public byte[] Bytes = new byte[64];
        public int[] LineStarts = new int[2];
        public float[] LineWidths = new float[2];
        public int LineCount;
    }

    readonly GpuResources _gpu;
    readonly Dictionary<Text, TextLayout> _widgetTexts = new(ReferenceEqualityComparer.Instance);
    readonly List<TextLayout> _guiTexts = new();
    readonly TextLayout _looseText = new();
    Scene? _textScene;
    readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    readonly HashSet<string> _missingFonts = new(StringComparer.Ordinal);
    Log? _log;

    public InterfaceRenderer(GpuResources gpu) => _gpu = gpu;

    /// <summary>The shipped font, copied next to the program at build time.</summary>
    public static string DefaultFontPath { get; } = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public int WidgetCount { get; private set; }

    public void Initialize(Log log) => _log = log;

    /// <summary>Glyphs rasterised and packed into an image, with no window needed yet: only the upload is left.</summary>
    sealed class RasterisedFont
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
    }

    // Rasterising the shipped font and making its smaller levels runs on a worker from the start, while the
    // window opens and the first scene is built, so the first frame only uploads it.
    static Task<RasterisedFont?>? _defaultFont;

    /// <summary>Starts rasterising the shipped font in the background; the first text drawn picks it up.</summary>
    public static void PrepareDefaultFont() => _defaultFont ??= Task.Run(() => Rasterise(DefaultFontPath));

    // raylib's padding between glyphs in the atlas of a TrueType font.
    const int GlyphPadding = 4;

    // Latin-1 covers the game's texts (accents included).
    static int[] Codepoints()
    {
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        return codepoints;
    }

    static RasterisedFont? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, FontRasterSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontRasterSize, GlyphPadding, 0);
            // Software GL takes a seventh of a second to make the smaller levels; here they cost a few milliseconds.
            Raylib.ImageMipmaps(&atlas);
            return new RasterisedFont { Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }
    }

    static bool TryTakePrepared(string path, out Font font)
    {
        font = default;
        if (_defaultFont == null || path != DefaultFontPath) return false;
        RasterisedFont? ready;
        try { ready = _defaultFont.Result; }
        catch (AggregateException) { ready = null; }
        _defaultFont = null;
        if (ready == null) return false;
        font = new Font
        {
            BaseSize = FontRasterSize, GlyphCount = Codepoints().Length, GlyphPadding = GlyphPadding,
            Glyphs = ready.Glyphs, Recs = ready.Recs, Texture = Raylib.LoadTextureFromImage(ready.Atlas),
        };
        Raylib.UnloadImage(ready.Atlas);
        return true;
    }

    Font GetFont(string? path)
    {
        path ??= DefaultFontPath;
        if (_fonts.TryGetValue(path, out var font)) return font;
        if (!File.Exists(path))
        {
            if (_missingFonts.Add(path)) _log?.Warning($"font {path} not found; using the built-in font");
            return Raylib.GetFontDefault();
        }
        if (!TryTakePrepared(path, out font))
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, FontRasterSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[path] = font;
        return font;
    }

    public void Draw(Runtime runtime)
    {
        int height = Raylib.GetScreenHeight();
        var order = runtime.Interface.DrawOrder();
        WidgetCount = order.Count;
        if (!ReferenceEquals(runtime.Scene, _textScene))
        {
            // Texts of the old scene are gone.
            _textScene = runtime.Scene;
            _widgetTexts.Clear();
        }
        for (int i = 0; i < order.Count; i++)
        {
            var graphic = order[i];
            var rectTransform = graphic.RectTransform;
            if (rectTransform == null) continue;
            var rect = rectTransform.ScreenRect;
            float scale = rectTransform.UnitScale;
            var outline = graphic.GetComponent<Outline>();
            if (outline != null && outline.IsActiveAndEnabled)
            {
                var d = outline.EffectDistance * scale;
                var oc = outline.EffectColor;
                oc = oc with { A = oc.A * graphic.DrawColor.A };
                for (int corner = 0; corner < 4; corner++)
                {
                    float dx = (corner & 1) == 0 ? d.X : -d.X, dy = (corner & 2) == 0 ? d.Y : -d.Y;
                    DrawGraphic(graphic, rectTransform, new ScreenRect(rect.X + dx, rect.Y + dy, rect.Width, rect.Height), oc, height, scale);
                }
            }
            DrawGraphic(graphic, rectTransform, rect, graphic.DrawColor, height, scale);
        }
    }

    void DrawGraphic(Graphic graphic, RectTransform rectTransform, ScreenRect rect, Color color, int screenHeight, float scale)
    {
        if (color.A <= 0f) return;
        switch (graphic)
        {
            case EngineImage image:
                DrawImage(image, rectTransform, rect, color, screenHeight);
                break;
            case Text text:
                if (!_widgetTexts.TryGetValue(text, out var layout)) _widgetTexts[text] = layout = new TextLayout();
                DrawText(layout, text.Content, text.FontPath, text.FontSize * scale, text.Alignment,
                    new Rectangle(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height), color, text.ShrinkTo);
                break;
        }
    }

    void DrawImage(EngineImage image, RectTransform rectTransform, ScreenRect rect, Color color, int screenHeight)
    {
        var sprite = image.Sprite;
        var texture = sprite != null ? _gpu.GetTexture(sprite.Texture) : _gpu.White;
        var source = sprite != null ? new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height) : new Rectangle(0, 0, 1, 1);
        if (image.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            float aspect = sprite.Width / sprite.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
            rect = new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        bool mirrorX = rectTransform.MirroredX, mirrorY = rectTransform.MirroredY;
        var tint = SceneRenderer.ToRaylib(color);
        float fill = image.FillAmount;
        if (image.FillMethod == ImageFill.Radial360 && fill < 1f)
        {
            if (fill > 0f) DrawRadial(texture, source, rect, image, tint, screenHeight, mirrorX, mirrorY);
            return;
        }
        // Linear fills crop the rectangle and the sprite alike, from the chosen edge.
        float x0 = 0f, x1 = 1f, y0 = 0f, y1 = 1f; // fractions of the rectangle, y from the bottom
        if (image.FillMethod == ImageFill.Horizontal)
        {
            if (image.FillOrigin == 1) x0 = 1f - fill; else x1 = fill;
        }
        else if (image.FillMethod == ImageFill.Vertical)
        {
            if (image.FillOrigin == 1) y0 = 1f - fill; else y1 = fill;
        }
        if (x1 <= x0 || y1 <= y0) return;
        var dest = new Rectangle(rect.X + rect.Width * x0, screenHeight - (rect.Y + rect.Height * y1), rect.Width * (x1 - x0), rect.Height * (y1 - y0));
        // sprite rows run from the top: the rectangle's top fraction y1 is the sprite's (1 − y1)
        var sx0 = mirrorX ? 1f - x1 : x0;
        var sy0 = mirrorY ? y0 : 1f - y1;
        var src = new Rectangle(source.X + source.Width * sx0, source.Y + source.Height * sy0, source.Width * (x1 - x0), source.Height * (y1 - y0));
        if (sprite is { IsSliced: true } && !mirrorX && !mirrorY)
        {
            // A rounded sprite keeps its corners: a fill shortens the whole shape instead of cutting its end off.
            var b = sprite.Border;
            var patch = new NPatchInfo { Source = source, Left = (int)b.X, Top = (int)b.Y, Right = (int)b.Z, Bottom = (int)b.W, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0f, tint);
            return;
        }
        if (mirrorX) src.Width = -src.Width;
        if (mirrorY) src.Height = -src.Height;
        Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie of the sprite: a triangle fan from the centre sweeping from the fill origin.</summary>
    static void DrawRadial(Texture2D texture, Rectangle source, ScreenRect rect, EngineImage image, RlColor tint, int screenHeight, bool mirrorX, bool mirrorY)
    {
        float startAngle = image.FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }; // 0 = right, counter-clockwise, y up
        float sweep = 360f * image.FillAmount * (image.FillClockwise ? -1f : 1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        var center = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;

        Vector2 Edge(float degrees)
        {
            // A point on the rectangle's edge in this direction, so the pie fills the whole rectangle.
            float r = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            float k = MathF.Min(hw / MathF.Max(MathF.Abs(d.X), 1e-6f), hh / MathF.Max(MathF.Abs(d.Y), 1e-6f));
            return center + d * k;
        }

        void Point(Vector2 p)
        {
            float u = (p.X - rect.X) / MathF.Max(rect.Width, 1e-6f);
            float v = 1f - (p.Y - rect.Y) / MathF.Max(rect.Height, 1e-6f);
            if (mirrorX) u = 1f - u;
            if (mirrorY) v = 1f - v;
            Rlgl.TexCoord2f((source.X + source.Width * u) / texture.Width, (source.Y + source.Height * v) / texture.Height);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }

        // Culling off for the fan: its winding depends on the sweep direction and the mirroring.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Beginning a new primitive kind starts a draw with the default texture, so the texture comes after.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = startAngle + sweep * i / steps, a1 = startAngle + sweep * (i + 1) / steps;
            Point(center);
            Point(Edge(a0));
            Point(Edge(a1));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws text aligned in a rectangle given in raylib's top-left pixels.</summary>
    public void DrawText(string text, string? fontPath, float size, TextAnchor alignment, Rectangle box, Color color) =>
        DrawText(_looseText, text, fontPath, size, alignment, box, color);

    void DrawText(TextLayout layout, string text, string? fontPath, float size, TextAnchor alignment, Rectangle box, Color color, float shrinkTo = 1f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var font = GetFont(fontPath);
        Prepare(layout, text, font);
        // The widest line sets how far the text shrinks to stay in its box.
        float widest = 0f;
        for (int i = 0; i < layout.LineCount; i++) widest = MathF.Max(widest, layout.LineWidths[i]);
        if (widest * size > box.Width && widest > 0f) size = MathF.Max(size * shrinkTo, box.Width / widest);
        var tint = SceneRenderer.ToRaylib(color);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float lineHeight = size * 1.15f;
        float total = lineHeight * (layout.LineCount - 1) + size;
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) * 0.5f, _ => box.Y + box.Height - total };
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                float width = layout.LineWidths[i] * size;
                float x = column switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.X + box.Width - width };
                Raylib.DrawTextEx(font, (sbyte*)(bytes + layout.LineStarts[i]), new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, tint);
                y += lineHeight;
            }
        }
    }

    /// <summary>Encodes and measures <paramref name="text"/> into <paramref name="layout"/> unless it holds it already.</summary>
    static void Prepare(TextLayout layout, string text, Font font)
    {
        if (layout.FontTexture == font.Texture.Id && (ReferenceEquals(layout.Source, text) || string.Equals(layout.Source, text, StringComparison.Ordinal))) return;
        layout.Source = text;
        layout.FontTexture = font.Texture.Id;
        int needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + text.Length + 1;
        if (layout.Bytes.Length < needed) layout.Bytes = new byte[needed];
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        if (layout.LineStarts.Length < lines)
        {
            layout.LineStarts = new int[lines];
            layout.LineWidths = new float[lines];
        }
        int written = 0, start = 0;
        layout.LineCount = 0;
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && text[i] != '\n') continue;
                int lineStart = written;
                written += System.Text.Encoding.UTF8.GetBytes(text.AsSpan(start, i - start), layout.Bytes.AsSpan(written));
                layout.Bytes[written++] = 0;
                // Widths grow in proportion to the size (no spacing), so one measure serves every size.
                layout.LineStarts[layout.LineCount] = lineStart;
                layout.LineWidths[layout.LineCount] = Raylib.MeasureTextEx(font, (sbyte*)(bytes + lineStart), FontRasterSize, 0f).X / FontRasterSize;
                layout.LineCount++;
                start = i + 1;
            }
        }
    }

    /// <summary>The immediate-mode pass: rectangles are already top-left pixels.</summary>
    public void DrawGui(ImmediateGui gui)
    {
        var commands = gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var box = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            if (c.Kind == ImmediateGui.CommandKind.Texture && c.Texture != null)
            {
                var t = _gpu.GetTexture(c.Texture);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), box, Vector2.Zero, 0f, RlColor.White);
            }
            else if (c.Kind == ImmediateGui.CommandKind.Label)
            {
                // Labels are matched to their layouts by their place in the pass, which is stable frame to frame.
                while (_guiTexts.Count <= i) _guiTexts.Add(new TextLayout());
                DrawText(_guiTexts[i], c.Text, null, c.Style.FontSize > 0 ? c.Style.FontSize : 14, c.Style.Alignment, box, c.Style.TextColor);
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
