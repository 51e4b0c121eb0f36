using System.Globalization;
using System.Text;

namespace Engine.Scripting;

/// <summary>
/// Text from a file, quoted for a message on the terminal: control characters are written as
/// escapes (a stray escape byte must not recolour or clear the terminal) and a long text is cut,
/// saying how much was left out.
/// </summary>
public static class ShownText
{
    public const int MaxShown = 60;

    public static string Quote(string? text)
    {
        text ??= "";
        var shown = new StringBuilder(Math.Min(text.Length, MaxShown) + 24);
        shown.Append('\'');
        int i = 0;
        for (; i < text.Length && i < MaxShown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': shown.Append("\\n"); break;
                case '\r': shown.Append("\\r"); break;
                case '\t': shown.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                        || char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])))
                        shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else shown.Append(c);
                    break;
            }
        }
        shown.Append('\'');
        if (i < text.Length) shown.Append(CultureInfo.InvariantCulture, $" (and {text.Length - i} more characters)");
        return shown.ToString();
    }
}
