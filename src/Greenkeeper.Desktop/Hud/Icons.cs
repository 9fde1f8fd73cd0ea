using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Hud;

using Greenkeeper.Desktop.Rendering;

/// <summary>
/// The inline icons of rich text and the sprites of fill images, drawn from shapes: sprite 1 of the default set
/// and "coin" are a gold coin, "money1" a banknote, "guest" a person, "stick" a golf stick. An unknown icon shows
/// as a grey box with a question mark, so a wrong name is seen rather than lost.
/// </summary>
internal static class Icons
{
    public enum Kind { Coin, Banknote, Guest, Stick, Unknown }

    public static Kind Resolve(int index, string? name) => name switch
    {
        null => index switch
        {
            1 => Kind.Coin,
            2 => Kind.Banknote,
            3 => Kind.Guest,
            4 => Kind.Stick,
            _ => Kind.Unknown,
        },
        "coin" or "money" => Kind.Coin,
        "money1" or "banknote" or "cash" => Kind.Banknote,
        "guest" or "person" => Kind.Guest,
        "stick" or "club" => Kind.Stick,
        _ => Kind.Unknown,
    };

    /// <summary>Width of an inline icon in units of the font size.</summary>
    public static float WidthEm(Kind kind) => kind == Kind.Banknote ? 1.45f : 1.0f;

    /// <summary>Draws an icon filling <paramref name="box"/>, faded by <paramref name="alpha"/> (0..1).</summary>
    public static void Draw(Kind kind, Rectangle box, float alpha, Font font)
    {
        Color A(Color c) => c with { A = (byte)(c.A * Math.Clamp(alpha, 0, 1)) };
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float r = Math.Min(box.Width, box.Height) / 2;
        switch (kind)
        {
            case Kind.Coin:
                Raylib.DrawCircleV(centre + new Vector2(0, r * 0.08f), r, A(new Color(120, 80, 10, 120)));
                Raylib.DrawCircleV(centre, r, A(Palette.CoinDark));
                Raylib.DrawCircleV(centre, r * 0.8f, A(Palette.Coin));
                Raylib.DrawRing(centre, r * 0.52f, r * 0.62f, 200, 340, 12, A(new Color(255, 240, 170, 255)));
                Raylib.DrawRectangleRec(new Rectangle(centre.X - r * 0.1f, centre.Y - r * 0.42f, r * 0.2f, r * 0.84f), A(Palette.CoinDark));
                break;
            case Kind.Banknote:
            {
                var note = new Rectangle(box.X, box.Y + box.Height * 0.18f, box.Width, box.Height * 0.64f);
                Raylib.DrawRectangleRounded(note with { Y = note.Y + 2 }, 0.25f, 6, A(new Color(20, 60, 20, 110)));
                Raylib.DrawRectangleRounded(note, 0.25f, 6, A(Palette.NoteDark));
                var inner = new Rectangle(note.X + note.Height * 0.12f, note.Y + note.Height * 0.12f, note.Width - note.Height * 0.24f, note.Height * 0.76f);
                Raylib.DrawRectangleRounded(inner, 0.25f, 6, A(Palette.Note));
                Raylib.DrawCircleV(new Vector2(note.X + note.Width / 2, note.Y + note.Height / 2), note.Height * 0.26f, A(Palette.NoteDark));
                break;
            }
            case Kind.Guest:
                // In the club's green, which reads on the light counters and on the grass alike.
                Raylib.DrawCircleV(centre - new Vector2(0, r * 0.42f), r * 0.34f, A(Palette.GuestIcon));
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - r * 0.62f, centre.Y + r * 0.02f, r * 1.24f, r * 0.9f), 0.6f, 8, A(Palette.GuestIcon));
                break;
            case Kind.Stick:
                Raylib.DrawLineEx(centre + new Vector2(r * 0.45f, -r * 0.85f), centre + new Vector2(-r * 0.25f, r * 0.65f), Math.Max(2, r * 0.18f), A(new Color(230, 230, 235, 255)));
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - r * 0.7f, centre.Y + r * 0.5f, r * 0.6f, r * 0.32f), 0.5f, 6, A(new Color(90, 90, 100, 255)));
                break;
            default:
                Raylib.DrawRectangleRounded(box, 0.3f, 6, A(new Color(140, 140, 150, 255)));
                var q = Raylib.MeasureTextEx(font, "?", box.Height * 0.8f, 0);
                Raylib.DrawTextEx(font, "?", new Vector2(centre.X - q.X / 2, centre.Y - q.Y / 2), box.Height * 0.8f, 0, A(Color.White));
                break;
        }
    }
}
