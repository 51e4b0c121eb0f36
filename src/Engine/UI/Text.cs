using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>How wide text is; the backend installs the real font's measurements, headless runs estimate.</summary>
public interface IFontMetrics
{
    float MeasureWidth(string text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>A fair guess for a sans-serif font when no font is loaded.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch switch
            {
                ' ' => 0.32f, 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => 0.56f,
            };
        return w * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

public static class FontMetrics
{
    static IFontMetrics current = new EstimatedFontMetrics();
    public static IFontMetrics Current { get => current; set => current = value ?? new EstimatedFontMetrics(); }
}

/// <summary>One laid-out line: its text and its top-left corner in the element's local units.</summary>
public readonly record struct TextLine(string Content, Vector2 TopLeft, float Width);

public sealed record TextLayoutResult(float FontSize, float LineHeight, IReadOnlyList<TextLine> Lines);

/// <summary>A label. Content is drawn in the game's TrueType font at FontSize canvas units.</summary>
public sealed class Text : Graphic
{
    string content = "";
    public string Content { get => content; set => content = value ?? ""; }
    int fontSize = 24;
    public int FontSize { get => fontSize; set => fontSize = Math.Clamp(value, 1, 500); }
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shrinks or grows the size within MinSize..MaxSize so the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    public Text() { RaycastTarget = false; }

    public void SetText(string s) => Content = s;

    /// <summary>Laid out again only when the text, its rectangle or a setting changed: a label drawn every frame costs nothing.</summary>
    public TextLayoutResult Layout(IFontMetrics? metrics = null)
    {
        var key = new LayoutKey(content, RectTransform.Rect, metrics ?? FontMetrics.Current, fontSize, Bold, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, BestFit, MinSize, MaxSize);
        if (lastLayout is not null && key.Equals(lastKey)) return lastLayout;
        lastKey = key;
        return lastLayout = TextLayout.Layout(this, key.Rect, key.Metrics);
    }

    readonly record struct LayoutKey(string Content, Rect Rect, IFontMetrics Metrics, int FontSize, bool Bold, TextAnchor Alignment,
        HorizontalWrapMode Horizontal, VerticalWrapMode Vertical, float LineSpacing, bool BestFit, int MinSize, int MaxSize);

    LayoutKey lastKey;
    TextLayoutResult? lastLayout;

    public float PreferredWidth => TextLayout.Lines(content, float.MaxValue, fontSize, Bold, FontMetrics.Current).Max(l => FontMetrics.Current.MeasureWidth(l, fontSize, Bold));
}

public static class TextLayout
{
    public static TextLayoutResult Layout(Text t, Rect rect, IFontMetrics m)
    {
        float size = t.FontSize;
        bool wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float spacing = float.IsFinite(t.LineSpacing) && t.LineSpacing > 0 ? t.LineSpacing : 1f;
        if (t.BestFit)
        {
            int lo = Math.Max(1, Math.Min(t.MinSize, t.MaxSize)), hi = Math.Max(lo, t.MaxSize);
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(t.Content, rect, mid, t.Bold, wrap, spacing, m)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        var lines = Lines(t.Content, wrap ? rect.width : float.MaxValue, size, t.Bold, m);
        float lh = m.LineHeight(size) * spacing;
        if (t.VerticalOverflow == VerticalWrapMode.Truncate && !t.BestFit)
        {
            int fit = Math.Max(1, (int)MathF.Floor((rect.height + 0.01f) / lh));
            if (lines.Count > fit) lines = lines.Take(fit).ToList();
        }
        float total = lh * lines.Count;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) * 0.5f,
            _ => rect.yMin + total,
        };
        var result = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = m.MeasureWidth(lines[i], size, t.Bold);
            float x = col switch { 0 => rect.xMin, 1 => rect.xMin + (rect.width - w) * 0.5f, _ => rect.xMax - w };
            result.Add(new TextLine(lines[i], new Vector2(x, top - i * lh), w));
        }
        return new TextLayoutResult(size, lh, result);
    }

    static bool Fits(string s, Rect rect, float size, bool bold, bool wrap, float spacing, IFontMetrics m)
    {
        var lines = Lines(s, wrap ? rect.width : float.MaxValue, size, bold, m);
        if (lines.Count * m.LineHeight(size) * spacing > rect.height + 0.01f) return false;
        foreach (var l in lines) if (m.MeasureWidth(l, size, bold) > rect.width + 0.01f) return false;
        return true;
    }

    /// <summary>Breaks at newlines, then at spaces so that no line is wider than maxWidth (a long word is cut).</summary>
    public static List<string> Lines(string s, float maxWidth, float size, bool bold, IFontMetrics m)
    {
        var result = new List<string>();
        foreach (var para in (s ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth == float.MaxValue || m.MeasureWidth(para, size, bold) <= maxWidth) { result.Add(para); continue; }
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.MeasureWidth(candidate, size, bold) <= maxWidth) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { result.Add(line.ToString()); line.Clear(); }
                // a word wider than the line is cut where it overflows
                var w = word;
                while (w.Length > 1 && m.MeasureWidth(w, size, bold) > maxWidth)
                {
                    int n = w.Length - 1;
                    while (n > 1 && m.MeasureWidth(w[..n], size, bold) > maxWidth) n--;
                    result.Add(w[..n]);
                    w = w[n..];
                }
                line.Append(w);
            }
            result.Add(line.ToString());
        }
        return result;
    }
}
