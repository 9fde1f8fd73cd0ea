/*
 * Turns label markup into a flat list of runs, and such a list back into plain text. Parse scans
 * once from left to right, gathering plain characters in a buffer and keeping the open colours on
 * a stack. At each '<' it asks TryTag whether the text up to the next '>' is a known tag; TryTag
 * only recognises, while Parse decides what the tag does. No state outlives a call, and Label
 * keeps the results until its text changes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Greenkeeper.Platform.Ui;

/// <summary>
/// Parses label text into <see cref="TextRun"/>s. Understood: <c>&lt;sprite=N&gt;</c>, <c>&lt;sprite name=NAME&gt;</c>
/// (name optionally quoted), <c>&lt;color=#rrggbb&gt;</c> / <c>&lt;color=#rrggbbaa&gt;</c> … <c>&lt;/color&gt;</c> (nesting),
/// and "\n" line breaks. Anything else that looks like a tag — unknown, malformed, or a <c>&lt;/color&gt;</c> with
/// nothing to close — stays in the text as written, so a mistake shows on screen instead of vanishing.
/// </summary>
public static class RichText
{
    /// <summary>Parses <paramref name="text"/>; adjacent text of one colour forms one run.</summary>
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;

        var colors = new Stack<Vector4>();
        var pending = new StringBuilder();
        Vector4? Current() => colors.Count > 0 ? colors.Peek() : null;

        // Ends the gathered text as one run in the colour now on top. It must run before a push or
        // pop: in "a<color=#ff0000>b" the "a" would otherwise turn red. An empty buffer adds no
        // run, so neighbouring tags leave no blanks between them.
        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(TextRun.Plain(pending.ToString(), Current()));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush();
                runs.Add(TextRun.Break());
                i++;
                continue;
            }
            if (c == '<')
            {
                // With no '>' ahead this is -1 and the '<' is kept as text. A refused tag also
                // gives up only its '<', and the scan goes on at the next character, so in
                // "<<color=#ff0000>" the second '<' still opens a colour.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var action))
                    {
                        switch (action.Kind)
                        {
                            case TagKind.Sprite:
                                Flush();
                                runs.Add(action.SpriteName != null ? TextRun.Sprite(action.SpriteName, Current()) : TextRun.Sprite(action.SpriteIndex, Current()));
                                break;
                            case TagKind.ColorOpen:
                                Flush();
                                colors.Push(action.Color);
                                break;
                            // The guard keeps Pop off an empty stack.
                            case TagKind.ColorClose when colors.Count > 0:
                                Flush();
                                colors.Pop();
                                break;
                            default:
                                // A closing tag with nothing open: keep it visible.
                                pending.Append(text, i, close - i + 1);
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            pending.Append(c);
            i++;
        }
        // Text after the last tag or break is still in the buffer here. Colours left open need no
        // closing.
        Flush();
        return runs;
    }

    /// <summary>The text with understood tags removed and line breaks kept (what a reader sees, icons left out).</summary>
    public static string ToPlainText(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (r.Kind == TextRunKind.Text) sb.Append(r.Text);
            else if (r.Kind == TextRunKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    private enum TagKind { Sprite, ColorOpen, ColorClose }

    /// <summary>
    /// SpriteName decides between the two sprite forms: when it is null, SpriteIndex holds the
    /// number.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, int SpriteIndex, string? SpriteName, Vector4 Color);

    /// <summary>
    /// Takes the text between the brackets, matched case-sensitively. On false, result means
    /// nothing, since its default Kind is Sprite.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out Tag result)
    {
        result = default;
        if (tag.SequenceEqual("/color"))
        {
            result = new Tag(TagKind.ColorClose, -1, null, default);
            return true;
        }
        if (tag.StartsWith("sprite="))
        {
            var num = tag["sprite=".Length..];
            // Six digits reach at most 999999, so the number cannot overflow.
            if (num.Length > 0 && num.Length <= 6 && IsDigits(num) && int.TryParse(num, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                result = new Tag(TagKind.Sprite, n, null, default);
                return true;
            }
            return false;
        }
        if (tag.StartsWith("sprite name="))
        {
            var name = tag["sprite name=".Length..];
            // Quotes come off only as a pair; a lone one stays and is refused below, as is an
            // empty name.
            if (name.Length >= 2 && name[0] == '"' && name[^1] == '"') name = name[1..^1];
            if (name.Length == 0 || name.ContainsAny(" \"<>=")) return false;
            result = new Tag(TagKind.Sprite, -1, name.ToString(), default);
            return true;
        }
        if (tag.StartsWith("color=#"))
        {
            var hex = tag["color=#".Length..];
            if ((hex.Length == 6 || hex.Length == 8) &&
                uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits get full alpha: ff8000 becomes ff8000ff, giving (1, 0.502, 0, 1).
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                var color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                result = new Tag(TagKind.ColorOpen, -1, null, color);
                return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>
    /// Accepts ASCII digits only, unlike char.IsDigit. An empty span passes, so the caller checks
    /// the length.
    /// </summary>
    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (ch is < '0' or > '9') return false;
        return true;
    }
}
