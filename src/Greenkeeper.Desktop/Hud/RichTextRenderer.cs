/*
 * Turns parsed text runs into placed glyphs and icons in two stages. LayoutOf splits the runs into
 * lines of pieces and stores widths as multiples of the font size, so one layout serves different
 * sizes, boxes, colours and opacities. Measure and Draw both fetch that layout and scale it.
 * Layouts are cached by run list instance: a caller gains from the cache only by passing the same
 * list again, and a list must not change once it has been used.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Rendering;
using Greenkeeper.Platform.Ui;

/// <summary>
/// Lays out and draws parsed rich text: coloured runs in the bundled font, inline icons, line breaks, a soft drop
/// shadow for legibility over the 3D view. A layout is kept per run list (a label parses its text once per
/// change), so steady frames measure nothing and allocate nothing.
/// </summary>
internal sealed unsafe class RichTextRenderer
{
    private const float MeasureSize = 64f;
    private const float LineHeight = 1.18f;

    private sealed class Piece
    {
        public TextRunKind Kind;
        public byte[] Utf8 = [];     // zero-terminated
        public float WidthEm;        // width in units of the font size
        public Icons.Kind Icon;
        /// <summary>
        /// Null takes the colour passed to Draw, which therefore stays out of the cached layout.
        /// </summary>
        public Vector4? Color;
    }

    /// <summary>
    /// Lines and LineWidthsEm run in parallel, index for index; WidthEm is the widest line.
    /// </summary>
    private sealed class Layout
    {
        public readonly List<List<Piece>> Lines = new();
        public readonly List<float> LineWidthsEm = new();
        public float WidthEm;
    }

    private readonly Font _font;
    /// <summary>
    /// Compares keys by reference and holds them weakly, so a layout can be collected once its run
    /// list is no longer used. The widths belong to _font, which is fixed per renderer.
    /// </summary>
    private readonly ConditionalWeakTable<IReadOnlyList<TextRun>, Layout> _layouts = new();

    public RichTextRenderer(Font font) => _font = font;

    public Font Font => _font;

    /// <summary>The size of the text at <paramref name="fontSize"/> pixels.</summary>
    public Vector2 Measure(IReadOnlyList<TextRun> runs, float fontSize)
    {
        var layout = LayoutOf(runs);
        return new Vector2(layout.WidthEm * fontSize, layout.Lines.Count * fontSize * LineHeight);
    }

    /// <summary>Draws the text centred vertically in <paramref name="box"/>, aligned horizontally as asked.</summary>
    public void Draw(IReadOnlyList<TextRun> runs, Rectangle box, float fontSize, TextAlignment alignment, Vector4 color, float opacity, bool shadow = true)
    {
        var layout = LayoutOf(runs);
        if (layout.Lines.Count == 0 || fontSize <= 0) return;
        float lineHeight = fontSize * LineHeight;
        // Centres the block, then shifts by half the extra line spacing so the glyphs sit
        // mid-line: one 40 px line in a box 50 high at 0 gives 25 - 23.6 + 3.6 = 5.
        float y = box.Y + box.Height / 2 - layout.Lines.Count * lineHeight / 2 + (lineHeight - fontSize) / 2;
        float offset = Math.Max(1f, fontSize / 18f);
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            float width = layout.LineWidthsEm[l] * fontSize;
            float x = alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - width,
                _ => box.X + box.Width / 2 - width / 2,
            };
            foreach (var p in layout.Lines[l])
            {
                float w = p.WidthEm * fontSize;
                var c = p.Color ?? color;
                float alpha = Math.Clamp(c.W * opacity, 0, 1);
                if (p.Kind == TextRunKind.Sprite)
                {
                    float h = fontSize * 0.95f;
                    // The width includes 0.12 em beyond the icon, of which 0.04 stays free on
                    // either side. At 20 px a coin advances 22.4 and its box is 20.8 wide,
                    // starting 0.8 in. An icon takes only its alpha from the colour.
                    Icons.Draw(p.Icon, new Rectangle(x + fontSize * 0.04f, y + (fontSize - h) / 2, w - fontSize * 0.08f, h), alpha, _font);
                }
                else
                {
                    fixed (byte* text = p.Utf8)
                    {
                        // A drop shadow lifts light text off what lies behind; under dark text it only smudges.
                        if (shadow && IsLight(c))
                            Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(x + offset, y + offset), fontSize, 0, Palette.TextShadow with { A = (byte)(Palette.TextShadow.A * alpha) });
                        Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(x, y), fontSize, 0, Renderer.ToColor(c with { W = alpha }));
                    }
                }
                x += w;
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Weighted by how bright each channel looks: pure green (0.72) counts as light, pure red
    /// (0.21) and pure blue (0.07) do not.
    /// </summary>
    private static bool IsLight(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z > 0.5f;

    private Layout LayoutOf(IReadOnlyList<TextRun> runs)
    {
        if (_layouts.TryGetValue(runs, out var cached)) return cached;
        var layout = new Layout();
        var line = new List<Piece>();
        foreach (var run in runs)
        {
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    // Closes the line even when it is empty, so two breaks in a row leave a blank
                    // line. The layout keeps the list itself, hence a new one rather than a
                    // cleared one.
                    AddLine(layout, line);
                    line = new List<Piece>();
                    break;
                case TextRunKind.Sprite:
                {
                    var icon = Icons.Resolve(run.SpriteIndex, run.SpriteName);
                    line.Add(new Piece { Kind = TextRunKind.Sprite, Icon = icon, WidthEm = Icons.WidthEm(icon) + 0.12f, Color = run.Color });
                    break;
                }
                default:
                {
                    if (run.Text.Length == 0) break;
                    // raylib reads up to a zero byte, which GetBytes does not add by itself.
                    var bytes = Encoding.UTF8.GetBytes(run.Text + "\0");
                    float width;
                    // With spacing 0 the width grows in proportion to the size, so 160 px measured
                    // at 64 is 2.5 em, or 50 px when drawn at 20.
                    fixed (byte* text = bytes) width = Raylib.MeasureTextEx(_font, (sbyte*)text, MeasureSize, 0).X / MeasureSize;
                    line.Add(new Piece { Kind = TextRunKind.Text, Utf8 = bytes, WidthEm = width, Color = run.Color });
                    break;
                }
            }
        }
        // No break follows the last line, so it is added here; text without breaks would otherwise
        // have no lines.
        AddLine(layout, line);
        // Text that is empty draws nothing.
        if (layout.Lines.Count == 1 && layout.Lines[0].Count == 0) { layout.Lines.Clear(); layout.LineWidthsEm.Clear(); }
        // Empty layouts are stored too, which spares rebuilding them on each draw.
        _layouts.AddOrUpdate(runs, layout);
        return layout;
    }

    /// <summary>
    /// The line must be complete, since its width is summed here once. Adding to both lists
    /// together keeps their indexes matched.
    /// </summary>
    private static void AddLine(Layout layout, List<Piece> line)
    {
        float w = 0;
        foreach (var p in line) w += p.WidthEm;
        layout.Lines.Add(line);
        layout.LineWidthsEm.Add(w);
        layout.WidthEm = Math.Max(layout.WidthEm, w);
    }
}
