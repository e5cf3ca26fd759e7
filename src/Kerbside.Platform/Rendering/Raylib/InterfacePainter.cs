/*
 * Paints the interface as flat 2D calls on top of the 3D picture. Draw first refreshes the
 * per-entry component cache, then walks the draw list in order, painting a wheel or image, a
 * progress bar and a text for each live object, and ends with the focus ring. Text goes through
 * LayoutOf, which wraps lines and places glyphs once and keeps the result per UiText until an
 * input changes. Shapes and glyphs end in small wrappers that call raylib and, while a benchmark
 * records, append the same call to the recorded frame. SceneApplied empties both caches, which
 * hold components of the scene before.
 */
using System.Numerics;
using System.Text;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Paints the interface over the 3D view, in the order <see cref="Interface.DrawList"/> gives:
/// images (colour, rounded corners, outline, texture; a button tints its image), progress bars,
/// steering wheels turned by their angle, and texts in the shipped fonts. Everything is laid
/// out in reference pixels and scaled by the interface's scale and offset.
/// </summary>
public sealed unsafe class InterfacePainter : IEngineSystem, IDisposable
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Engine _engine;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    /// <summary>
    /// Keyed by the component itself, so an entry keeps its text alive until SceneApplied clears
    /// the dictionary.
    /// </summary>
    private readonly Dictionary<UiText, CachedLayout> _layouts = new();
    /// <summary>
    /// One delegate made in the constructor and reused, so laying out a text does not allocate a
    /// new one. It takes just a codepoint; weight, atlas size and pixel size reach it through the
    /// _measure fields.
    /// </summary>
    private readonly Func<int, float> _advance;

    // Per draw list entry, the components to paint it with, found again only when the interface
    // says the list or an object's painted components changed (Interface.PaintedPartsVersion):
    // looking through every component of every object each frame read objects scattered over the heap.
    private UiParts[] _parts = new UiParts[64];
    /// <summary>
    /// -1 marks the cache as unfilled, so the next FindEveryPart searches the objects again.
    /// </summary>
    private int _partsVersion = -1;
    /// <summary>
    /// This field and the next two are hidden arguments of MeasureAdvance. LayoutOf must set all
    /// three before it calls TextLayout.Layout, or widths come from the text measured before.
    /// </summary>
    private bool _measureBold;
    private int _measureAtlas;
    private float _measurePixels;
    private RecordedFrame? _recording;

    public InterfacePainter(Engine engine, TextureCache textures, string assetsFolder)
    {
        _engine = engine;
        _textures = textures;
        _fonts = new FontSet(assetsFolder, engine.Log);
        _advance = MeasureAdvance;
    }

    /// <summary>Set by a benchmark to record every 2D call for replay; null otherwise.</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>Texts drawn in the last frame (for tests and tools).</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>
    /// Both caches refer to components of the outgoing scene. Clearing them lets those objects go,
    /// and resetting the version stops the next Draw from trusting the emptied slots. Fonts and
    /// textures are left loaded.
    /// </summary>
    public void SceneApplied(Scene scene)
    {
        _layouts.Clear();
        Array.Clear(_parts);
        _partsVersion = -1;
    }

    /// <summary>The interface is drawn over the 3D picture.</summary>
    public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(SceneRenderer) };

    public void Draw()
    {
        // Taken once per Draw, so all calls of one pass land in the same recorded frame. Null
        // means nothing is being recorded.
        _recording = Recorder?.Current;
        TextsDrawn = 0;
        Interface ui = _engine.Interface;
        float scale = ui.Scale;
        IReadOnlyList<UiDrawItem> items = ui.DrawList;
        // Must come before the loop, which reads _parts by the same index as the draw list.
        FindEveryPart(ui, items);
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            GameObject gameObject = item.GameObject;
            // Checked on each pass because the cached parts say nothing about whether the object
            // is alive or active. A skipped object still uses up its index, which keeps list and
            // cache aligned.
            if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
            {
                continue;
            }

            RectF rect = ui.ToScreen(item.Rect);
            ref readonly UiParts parts = ref _parts[i];
            // The cache holds disabled components too; Enabled turns those into null here, so
            // switching one on or off needs no new search.
            UiImage? image = Enabled(parts.Image);
            UiSteeringWheel? wheel = Enabled(parts.Wheel);
            UiButton? button = parts.Button;
            UiProgressBar? bar = parts.Bar;
            UiText? text = parts.Text;
            // A wheel takes over its object's image: the image lends colour and texture to
            // DrawWheel and is not painted separately. With the wheel disabled, the image is drawn
            // as usual.
            if (wheel is not null)
            {
                DrawWheel(wheel, image, rect);
            }
            else if (image is not null)
            {
                // White leaves the image colour unchanged in Multiply, so a missing or disabled
                // button has no effect on it.
                Color tint = button is { Enabled: true } ? button.CurrentTint : Color.White;
                DrawImage(image, Multiply(image.Color, tint), rect, scale);
            }

            if (Enabled(bar) is { } shownBar)
            {
                DrawProgressBar(shownBar, rect, scale);
            }

            if (Enabled(text) is { } shownText && shownText.Text.Length > 0)
            {
                DrawText(shownText, rect, scale);
                TextsDrawn++;
            }
        }

        DrawFocusRing(ui);
    }

    /// <summary>
    /// The fonts are created by this class and released here. The texture cache was handed in and
    /// is left alone.
    /// </summary>
    public void Dispose() => _fonts.Dispose();

    // A bright double ring a little outside the focused button, drawn above everything.
    private void DrawFocusRing(Interface ui)
    {
        if (!ui.Focus.RingShown || ui.Focus.Focused is not { IsActiveAndEnabled: true } focused || focused.GetComponent<UiRect>() is not { } uiRect)
        {
            return;
        }

        float scale = ui.Scale;
        RectF laid = uiRect.LaidOut;
        const float Gap = 6f;
        // The gap is added in reference pixels before conversion, so it scales with the interface.
        // A 100 by 40 button at (10, 10) gives a 112 by 52 ring at (4, 4).
        RectF rect = ui.ToScreen(new RectF(laid.X - Gap, laid.Y - Gap, laid.Width + 2 * Gap, laid.Height + 2 * Gap));
        // Widening the corner radius by the same gap keeps the ring parallel to the button's
        // corners. Without an image the radius is just the gap.
        float radius = (focused.GetComponent<UiImage>()?.CornerRadius ?? 0f) + Gap;
        float roundness = Roundness(radius * scale, rect);
        // The dark ring goes first and is wider (5 against 3 at scale 1), so an edge of it stays
        // visible beside the white one and the ring shows on light and dark backgrounds.
        RoundedOutline(ToRectangle(rect), roundness, 12, Math.Max(2f, 5f * scale), new Raylib_cs.Color(20, 24, 32, 230));
        RoundedOutline(ToRectangle(rect), roundness, 12, Math.Max(1.5f, 3f * scale), new Raylib_cs.Color(255, 255, 255, 255));
    }

    private static T? Enabled<T>(T? component) where T : Component => component is { Enabled: true } ? component : null;

    // The parts of every draw list entry, unless the interface says nothing they depend on changed.
    private void FindEveryPart(Interface ui, IReadOnlyList<UiDrawItem> items)
    {
        // The length test guards the index in Draw: a list longer than the array forces a new
        // search even when the version is unchanged.
        if (ui.PaintedPartsVersion == _partsVersion && items.Count <= _parts.Length)
        {
            return;
        }

        if (items.Count > _parts.Length)
        {
            // Grows to at least double, so a slowly growing list does not reallocate each time: 65
            // entries give 128 slots, 200 entries give 200.
            _parts = new UiParts[Math.Max(items.Count, _parts.Length * 2)];
        }
        else
        {
            // Also empties slots past the end of a now shorter list, which would otherwise keep
            // old components alive.
            Array.Clear(_parts);
        }

        for (int i = 0; i < items.Count; i++)
        {
            _parts[i] = UiParts.Of(items[i].GameObject);
        }

        // Stored last, so if the search throws, the next Draw repeats it.
        _partsVersion = ui.PaintedPartsVersion;
    }

    /// <summary>
    /// Channel by channel, with 255 as one: 200 * 128 / 255 gives 100. The products are computed as
    /// int, so they do not overflow a byte, and the quotient fits in one.
    /// </summary>
    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Turns a corner radius in pixels into raylib's 0 to 1 roundness, where 1 rounds off the whole
    /// shorter side. Radius 10 on 100 by 40 gives 20 / 40 = 0.5; radius 20 or more gives 1. An
    /// empty rectangle returns 0 and avoids the division.
    /// </summary>
    private static float Roundness(float radius, RectF r)
    {
        float shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private void DrawImage(UiImage image, Color color, RectF rect, float scale)
    {
        Rectangle target = ToRectangle(rect);
        float roundness = Roundness(image.CornerRadius * scale, rect);
        // A texture is stretched over the whole rectangle with square corners; the corner radius
        // then affects just the outline.
        if (image.Texture is not null)
        {
            Texture2D texture = _textures.Get(image.Texture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Quad(texture, source, target, Vector2.Zero, 0f, color.ToRaylib());
        }
        else if (color.A > 0)
        {
            if (roundness > 0)
            {
                Rounded(target, roundness, 12, color.ToRaylib());
            }
            else
            {
                Fill(target, color.ToRaylib());
            }
        }

        // The outline uses its own colour, not the tinted one, and is drawn even when the fill is
        // fully transparent.
        if (image.Outline is { } outline && image.OutlineWidth > 0)
        {
            // At least one pixel, so a thin outline does not fade away at small scales.
            float width = Math.Max(1f, image.OutlineWidth * scale);
            if (roundness > 0)
            {
                RoundedOutline(target, roundness, 12, width, outline.ToRaylib());
            }
            else
            {
                Outline(target, width, outline.ToRaylib());
            }
        }
    }

    private void DrawProgressBar(UiProgressBar bar, RectF rect, float scale)
    {
        float roundness = Roundness(bar.CornerRadius * scale, rect);
        Rounded(ToRectangle(rect), roundness, 8, bar.BackColor.ToRaylib());
        if (bar.Value <= 0)
        {
            return;
        }

        // Value is a fraction of the width: 0.25 of 200 is 50. Roundness is worked out again
        // because a short fill has a different shorter side: radius 8 on 200 by 20 gives 0.8, but
        // on a fill 10 wide it clamps to 1.
        RectF fill = rect with { Width = rect.Width * bar.Value };
        Rounded(ToRectangle(fill), Roundness(bar.CornerRadius * scale, fill), 8, bar.FillColor.ToRaylib());
    }

    private void DrawWheel(UiSteeringWheel wheel, UiImage? image, RectF rect)
    {
        Vector2 centre = rect.Center;
        // The largest circle that fits, so a rectangle that is not square leaves the wheel round.
        float radius = Math.Min(rect.Width, rect.Height) * 0.5f;
        Color color = image?.Color ?? new Color(40, 44, 52, 230);
        if (image?.Texture is { } path)
        {
            Texture2D texture = _textures.Get(path);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            // DrawTexturePro puts the origin point at the target's position and rotates about it.
            // With the origin at half the size, the picture is centred on the rectangle and turns
            // around its own middle.
            var target = new Rectangle(centre.X, centre.Y, radius * 2, radius * 2);
            Quad(texture, source, target, new Vector2(radius, radius), wheel.Angle, color.ToRaylib());
            return;
        }

        Raylib_cs.Color rim = color.ToRaylib();
        Raylib_cs.Color spoke = color.Scaled(0.8f).ToRaylib();
        float thickness = Math.Max(2f, radius * 0.16f);
        // Spokes to the right, left and bottom of the hub, all turned with the wheel (clockwise is right).
        for (int k = 0; k < 3; k++)
        {
            float angle = wheel.Angle + k * 90f;
            // The pivot is the middle of the bar's short edge, placed on the hub. The bar reaches
            // 0.86 of the radius, past the rim's inner edge at 0.78, so the rim drawn afterwards
            // covers the end and no gap shows.
            var bar = new Rectangle(centre.X, centre.Y, radius * 0.86f, thickness);
            Rotated(bar, new Vector2(0, thickness * 0.5f), angle, spoke);
        }

        Ring(centre, radius * 0.78f, radius, 0, 360, 48, rim);
        Circle(centre, radius * 0.24f, rim);
        // A mark at the top of the rim shows how far the wheel is turned.
        float mark = (wheel.Angle - 90f) * MathF.PI / 180f;
        // Screen y grows downwards, so the 90 degrees taken off put angle 0 at direction (0, -1),
        // straight up. 0.89 is the middle of the rim, between 0.78 and 1.
        Vector2 markAt = centre + new Vector2(MathF.Cos(mark), MathF.Sin(mark)) * radius * 0.89f;
        Circle(markAt, radius * 0.09f, new Raylib_cs.Color(240, 200, 60, 255));
    }

    private void DrawText(UiText text, RectF rect, float scale)
    {
        float pixels = Math.Max(1f, text.FontSize * scale);
        CachedLayout layout = LayoutOf(text, rect.Width, pixels);
        float lineHeight = pixels * LineSpacing;
        float blockHeight = layout.Lines.Count * lineHeight;
        // Three lines at 20 pixels make a block of 72, which starts 14 below the top of a box 100
        // high. A block taller than its box gets a negative offset and spills out equally above
        // and below.
        float top = text.MiddleAligned ? rect.Y + (rect.Height - blockHeight) * 0.5f : rect.Y;
        if (text.Shadow)
        {
            float offset = Math.Max(1f, pixels / 14f);
            // Drawn before the text so the letters cover it, from the same layout. Its alpha
            // follows the text's (255 gives 178), so both fade together; at 28 pixels it is
            // shifted by 2.
            DrawLines(text.Alignment, layout, rect, top + offset, offset, pixels, lineHeight, new Color(0, 0, 0, (byte)(text.Color.A * 0.7f)));
        }

        DrawLines(text.Alignment, layout, rect, top, 0f, pixels, lineHeight, text.Color);
    }

    private void DrawLines(TextAlignment alignment, CachedLayout layout, RectF rect, float top, float dx, float pixels, float lineHeight, Color color)
    {
        Raylib_cs.Color tint = color.ToRaylib();
        List<PlacedGlyph> glyphs = layout.Glyphs;
        // Glyph boxes are as tall as the pixel size; centre them in the line.
        float y = MathF.Round(top + (lineHeight - pixels) * 0.5f);
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            TextLine line = layout.Lines[l];
            float x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            // The line starts on a whole pixel for crisp letters. Advances are then added
            // unrounded, so rounding errors do not build up along the line.
            x = MathF.Round(x + dx);
            int end = layout.LineGlyphEnds[l];
            // Glyphs of all lines share one list, so a line begins where the one before ended.
            // Ends of 5 and 9 give glyphs 0 to 4 and 5 to 8; an empty line repeats the previous
            // end and draws nothing.
            for (int g = l == 0 ? 0 : layout.LineGlyphEnds[l - 1]; g < end; g++)
            {
                PlacedGlyph glyph = glyphs[g];
                if (glyph.Drawn)
                {
                    DrawGlyph(glyph, x, y, tint);
                    if (glyph.SecondStrike > 0f)
                    {
                        // The CJK face has no bold: strike it twice, a hair apart.
                        DrawGlyph(glyph, x + glyph.SecondStrike, y, tint);
                    }
                }

                // Glyphs that are not drawn still move the pen, which keeps the gaps they stand
                // for.
                x += glyph.Advance;
            }

            y += lineHeight;
        }
    }

    private void DrawGlyph(in PlacedGlyph glyph, float x, float y, Raylib_cs.Color tint)
    {
        var target = new Rectangle(x + glyph.OffsetX, y + glyph.OffsetY, glyph.Width, glyph.Height);
        Quad(glyph.Texture, glyph.Source, target, Vector2.Zero, 0f, tint);
    }

    // A text's lines and glyphs, worked out again only when the text, its box width, size, wrap
    // or weight change, or when a font atlas was rebuilt (new characters) since.
    private CachedLayout LayoutOf(UiText text, float width, float pixels)
    {
        if (!_layouts.TryGetValue(text, out CachedLayout? layout))
        {
            layout = new CachedLayout();
            _layouts[text] = layout;
        }

        // Comparing references is cheap on each frame and enough, since strings cannot change. An
        // equal but new string merely costs one more layout.
        if (!ReferenceEquals(layout.Text, text.Text) || layout.Width != width || layout.Pixels != pixels || layout.Wrap != text.Wrap || layout.Bold != text.Bold
            || layout.AtlasGeneration != _fonts.AtlasGeneration)
        {
            int atlasSize = FontSet.AtlasSizeFor(pixels);
            // Asked for before measuring and placing, since both look up atlases for these
            // characters.
            _fonts.Want(text.Text, text.Bold);
            _measureBold = text.Bold;
            _measureAtlas = atlasSize;
            _measurePixels = pixels;
            TextLayout.Layout(text.Text, width, text.Wrap, _advance, layout.Lines);
            PlaceGlyphs(text.Text, text.Bold, pixels, atlasSize, layout);
            layout.Text = text.Text;
            layout.Width = width;
            layout.Pixels = pixels;
            layout.Wrap = text.Wrap;
            layout.Bold = text.Bold;
            // Read after the work, because asking for new characters may have changed it; an
            // earlier reading would force another layout next frame.
            layout.AtlasGeneration = _fonts.AtlasGeneration;
        }

        return layout;
    }

    // Every character of every line as the quad that draws it, relative to the pen position.
    private void PlaceGlyphs(string text, bool bold, float pixels, int atlasSize, CachedLayout layout)
    {
        layout.Glyphs.Clear();
        layout.LineGlyphEnds.Clear();
        foreach (TextLine line in layout.Lines)
        {
            int i = line.Start;
            int end = line.Start + line.Length;
            while (i < end)
            {
                // A surrogate pair becomes one codepoint of length 2. A lone surrogate yields the
                // replacement character with length 1, so the loop still moves on. The slice stops
                // at the line's end, so nothing past it is read.
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out Rune rune, out int length);
                i += length;
                int codepoint = rune.Value;
                // Looked up per character, so one line can mix glyphs from several atlases.
                FontAtlas atlas = _fonts.AtlasFor(codepoint, bold, atlasSize);
                layout.Glyphs.Add(PlacedGlyph.Of(atlas, codepoint, pixels, bold));
            }

            layout.LineGlyphEnds.Add(layout.Glyphs.Count);
        }
    }

    private float MeasureAdvance(int codepoint)
    {
        FontAtlas atlas = _fonts.AtlasFor(codepoint, _measureBold, _measureAtlas);
        // Scales from the atlas's base size to the wanted one: an advance of 20 at base size 40
        // becomes 15 at 30 pixels.
        return atlas.Advance(codepoint) * _measurePixels / atlas.Font.BaseSize;
    }

    // The native 2D calls, each noted in the frame being recorded (when one is).
    private void Quad(Texture2D texture, Rectangle source, Rectangle target, Vector2 origin, float rotation, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.TexturedQuad, target, source, origin, rotation, 0f, 0, color, texture));
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, origin, rotation, color);
    }

    private void Fill(Rectangle rect, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.Rectangle, rect, default, default, 0f, 0f, 0, color, default));
        Raylib_cs.Raylib.DrawRectangleRec(rect, color);
    }

    private void Rounded(Rectangle rect, float roundness, int segments, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.RoundedRectangle, rect, default, default, roundness, 0f, segments, color, default));
        Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    private void RoundedOutline(Rectangle rect, float roundness, int segments, float width, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.RoundedOutline, rect, default, default, roundness, width, segments, color, default));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, width, color);
    }

    private void Outline(Rectangle rect, float width, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.Outline, rect, default, default, 0f, width, 0, color, default));
        Raylib_cs.Raylib.DrawRectangleLinesEx(rect, width, color);
    }

    private void Rotated(Rectangle rect, Vector2 origin, float angle, Raylib_cs.Color color)
    {
        // The first number after the origin depends on the kind: an angle here and for textured
        // quads, a roundness for rounded shapes, a radius for rings and circles. Code that replays
        // the record must read it by kind.
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.RotatedRectangle, rect, default, origin, angle, 0f, 0, color, default));
        Raylib_cs.Raylib.DrawRectanglePro(rect, origin, angle, color);
    }

    /// <summary>
    /// The centre is stored as a rectangle without size. The start and end angles are not recorded,
    /// so a partial ring would look like a full one in the recording.
    /// </summary>
    private void Ring(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, Raylib_cs.Color color)
    {
        // A full ring is all the painter draws.
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.Ring, new Rectangle(centre.X, centre.Y, 0f, 0f), default, default, inner, outer, segments, color, default));
        Raylib_cs.Raylib.DrawRing(centre, inner, outer, startAngle, endAngle, segments, color);
    }

    private void Circle(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        _recording?.Interface.Add(new RecordedUiDraw(RecordedUiKind.Circle, new Rectangle(centre.X, centre.Y, 0f, 0f), default, default, radius, 0f, 0, color, default));
        Raylib_cs.Raylib.DrawCircleV(centre, radius, color);
    }

    /// <summary>
    /// Holds the inputs a layout was made from next to its results, so LayoutOf can tell whether
    /// the results still apply. The lists are refilled in place when they do not.
    /// </summary>
    private sealed class CachedLayout
    {
        /// <summary>
        /// Null until the first layout, so a new entry never matches a real text and is filled at
        /// once.
        /// </summary>
        public string? Text { get; set; }

        public float Width { get; set; }

        public float Pixels { get; set; }

        public bool Wrap { get; set; }

        public bool Bold { get; set; }

        public int AtlasGeneration { get; set; } = -1;

        public List<TextLine> Lines { get; } = new();

        public List<PlacedGlyph> Glyphs { get; } = new();

        /// <summary>Per line, the index in <see cref="Glyphs"/> after its last glyph.</summary>
        public List<int> LineGlyphEnds { get; } = new();
    }
}
