using System.Numerics;
using System.Text;

namespace Engine.UI;
/// <summary>A label. Content is drawn in the game's TrueType font at FontSize canvas units.</summary>
public sealed class Text : Graphic
{
    [SerializeField] string content = "";
    public string Content { get => content; set => content = value ?? ""; }
    [SerializeField] int fontSize = 24;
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
