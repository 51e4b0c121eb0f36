/*
 * Paints a face for an EmojiKind pixel by pixel and keeps the texture in a dictionary for later
 * calls. Face is the way in: under a lock it returns the stored texture or has Draw make it. Draw
 * fills a disc or, through InHeart, a heart, then adds eyes and mouth with row 0 as the top, and
 * calls FlipRows before Apply.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>Small emoji faces drawn into textures, one per kind, made once.</summary>
public static class EmojiFaces
{
    public const int Size = 32;
    static readonly Dictionary<EmojiKind, Texture2D> faces = new();
    static readonly object gate = new();

    public static Texture2D Face(EmojiKind kind)
    {
        // Drawing happens inside the lock, so two threads asking for a new kind cannot both draw
        // it. Callers share one texture, so a change to it shows everywhere.
        lock (gate)
        {
            if (!faces.TryGetValue(kind, out var t)) faces[kind] = t = Draw(kind);
            return t;
        }
    }

    static readonly Color Clear = new(1f, 1f, 1f, 0f);
    static readonly Color Ink = new(0.2f, 0.1f, 0.05f, 1f);

    static Texture2D Draw(EmojiKind kind)
    {
        var t = new Texture2D(Size, Size, "Emoji " + kind) { WrapMode = TextureWrapMode.Clamp };
        t.Fill(Clear);
        // The centre falls between pixels 15 and 16, which is why features mirror in pairs summing
        // to 31, such as eyes at 11 and 20.
        const float c = (Size - 1) * 0.5f;
        var face = kind switch
        {
            EmojiKind.Angry => new Color(0.95f, 0.3f, 0.2f, 1f),
            EmojiKind.Scared => new Color(0.7f, 0.85f, 1f, 1f),
            EmojiKind.Love => new Color(1f, 0.35f, 0.55f, 1f),
            _ => new Color(1f, 0.82f, 0.2f, 1f),
        };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                // The disc covers pixels 2 to 29: at pixel 1, 14.5² + 0.5² already exceeds 14.5².
                bool inside = kind == EmojiKind.Love ? InHeart(dx / c, dy / c) : dx * dx + dy * dy <= 14.5f * 14.5f;
                if (inside) t.SetPixel(x, y, face);
            }
        // rows count from the top of the image
        void Dot(int x, int y, int r, Color col)
        {
            for (int j = -r; j <= r; j++)
                for (int i = -r; i <= r; i++)
                    if (i * i + j * j <= r * r) t.SetPixel(x + i, y + j, col);
        }
        void Arc(float cy, float radius, bool smile, int thick)
        {
            for (int x = 8; x <= 23; x++)
            {
                float dx = x - c;
                // The clamp keeps the root real where the arc is wider than its radius: radius 7
                // at x = 8 gives 49 - 56.25, so the end stays at cy.
                float dy = MathF.Sqrt(Math.Max(0f, radius * radius - dx * dx));
                // Larger y is lower: the Happy arc runs from row 19 at the ends to row 24 in the
                // middle.
                int y = (int)MathF.Round(smile ? cy + dy : cy - dy);
                for (int k = 0; k < thick; k++) t.SetPixel(x, y + k, Ink);
            }
        }
        switch (kind)
        {
            case EmojiKind.Happy:
                Dot(11, 12, 2, Ink); Dot(20, 12, 2, Ink);
                Arc(16f, 8f, smile: true, thick: 2);
                break;
            case EmojiKind.Laugh:
                // eyes squeezed shut: two little hats
                for (int i = -2; i <= 2; i++) { t.SetPixel(11 + i, 11 + Math.Abs(i), Ink); t.SetPixel(20 + i, 11 + Math.Abs(i), Ink); }
                for (int y = 18; y <= 24; y++)
                    for (int x = 9; x <= 22; x++)
                        if ((x - c) * (x - c) / 49f + (y - 18f) * (y - 18f) / 36f <= 1f) t.SetPixel(x, y, y < 20 ? Color.white : new Color(0.55f, 0.1f, 0.1f, 1f));
                break;
            case EmojiKind.Angry:
                // Integer halving drops each brow one row per two pixels, from row 8 outside to
                // row 10 near the nose.
                for (int i = 0; i < 6; i++) { t.SetPixel(8 + i, 8 + i / 2, Ink); t.SetPixel(23 - i, 8 + i / 2, Ink); }
                Dot(11, 13, 2, Ink); Dot(20, 13, 2, Ink);
                Arc(27f, 7f, smile: false, thick: 2);
                break;
            case EmojiKind.Scared:
                Dot(11, 12, 3, Color.white); Dot(20, 12, 3, Color.white);
                // Pupils go on after the whites, which would otherwise cover them.
                Dot(11, 12, 1, Ink); Dot(20, 12, 1, Ink);
                Dot(16, 22, 3, Ink);
                break;
            case EmojiKind.Love:
                Dot(11, 12, 2, Color.white); Dot(20, 12, 2, Color.white);
                break;
        }
        // the top of the image is the top of the face on screen
        FlipRows(t);
        t.Apply();
        return t;
    }

    static bool InHeart(float x, float y)
    {
        // the classic implicit heart, point down in image rows
        y = -y * 1.15f + 0.15f;
        x *= 1.1f;
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    static void FlipRows(Texture2D t)
    {
        var row = new Color[t.Width];
        for (int y = 0; y < t.Height / 2; y++)
        {
            int o = t.Height - 1 - y;
            Array.Copy(t.Pixels, y * t.Width, row, 0, t.Width);
            Array.Copy(t.Pixels, o * t.Width, t.Pixels, y * t.Width, t.Width);
            Array.Copy(row, 0, t.Pixels, o * t.Width, t.Width);
        }
    }
}
