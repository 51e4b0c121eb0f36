using System.Globalization;
using System.Text;

namespace Engine.Settings;

/// <summary>
/// The text form of the settings file: a header line, then one <c>kind TAB key TAB value</c> line
/// per entry. Reading never throws; whatever cannot be trusted is reported and left out.
/// </summary>
internal static class SettingsFormat
{
    public const string Header = "# citygame settings 1";
    const string HeaderPrefix = "# citygame settings ";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What a read found: the entries it trusts and why it left the rest out.</summary>
    public sealed class ReadResult
    {
        public Dictionary<string, SettingsValue> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>One line per problem, e.g. "line 4: value 'abc' is not an integer".</summary>
        public List<string> Problems { get; } = [];

        /// <summary>Keys that were in the file but are not in <see cref="Values"/>.</summary>
        public List<string> DroppedKeys { get; } = [];

        public int DroppedLines { get; set; }

        public bool Damaged => Problems.Count > 0;
    }

    public static byte[] Write(IReadOnlyDictionary<string, SettingsValue> values)
    {
        var text = new StringBuilder(Header.Length + 1 + values.Count * 24);
        text.Append(Header).Append('\n');
        // sorted, so that two saves of the same values give the same bytes
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            var value = values[key];
            text.Append(value.Kind == SettingsValueKind.Int ? 'i' : 'f').Append('\t');
            EscapeKey(key, text);
            text.Append('\t');
            text.Append(value.Kind == SettingsValueKind.Int
                ? value.Int.ToString(CultureInfo.InvariantCulture)
                : value.Float.ToString("R", CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        // lone surrogates were escaped, so the strict encoder cannot fail
        return StrictUtf8.GetBytes(text.ToString());
    }

    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        var result = new ReadResult();
        if (bytes.IsEmpty)
        {
            result.Problems.Add("the file is empty");
            return result;
        }

        // a byte order mark from a text editor is harmless
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        var lines = new List<(int Number, string Key, SettingsValue Value)>();
        var badKeys = new List<string>();
        int lineNumber = 0;
        while (!bytes.IsEmpty)
        {
            lineNumber++;
            int end = bytes.IndexOf((byte)'\n');
            // the writer ends every line, so a last line without an end was cut short
            bool complete = end >= 0;
            var raw = complete ? bytes[..end] : bytes;
            bytes = complete ? bytes[(end + 1)..] : default;

            string line;
            try
            {
                line = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                result.Problems.Add($"line {lineNumber}: not readable text");
                result.DroppedLines++;
                continue;
            }
            if (line.EndsWith('\r')) line = line[..^1];

            if (lineNumber == 1)
            {
                if (line == Header) continue;
                if (line.StartsWith(HeaderPrefix, StringComparison.Ordinal))
                {
                    // a newer game wrote this; keep what this version understands, the copy keeps the rest
                    result.Problems.Add($"line 1: unknown file version '{Show(line[HeaderPrefix.Length..])}'");
                    continue;
                }
                result.Problems.Add("line 1: the header is missing");
            }

            if (string.IsNullOrWhiteSpace(line) && complete) continue;

            var problem = ReadEntry(line, out var key, out var value);
            if (problem is null && !complete) problem = "cut short";
            if (problem is not null)
            {
                result.Problems.Add($"line {lineNumber}: {problem}");
                result.DroppedLines++;
                if (key is not null) badKeys.Add(key);
                continue;
            }
            lines.Add((lineNumber, key!, value));
        }

        // the writer never repeats a key, so a repeat means the file cannot say which value is right
        foreach (var group in lines.GroupBy(l => l.Key, StringComparer.Ordinal))
        {
            if (group.Count() == 1)
            {
                var only = group.First();
                result.Values[only.Key] = only.Value;
                continue;
            }
            var numbers = string.Join(", ", group.Select(l => l.Number));
            result.Problems.Add($"lines {numbers}: key '{DisplayKey(group.Key)}' appears more than once");
            result.DroppedLines += group.Count();
            result.DroppedKeys.Add(group.Key);
        }
        foreach (var key in badKeys)
            if (!result.Values.ContainsKey(key) && !result.DroppedKeys.Contains(key, StringComparer.Ordinal))
                result.DroppedKeys.Add(key);
        return result;
    }

    /// <returns>Null when the line is a good entry, else what is wrong with it; <paramref name="key"/> is set whenever it could be read.</returns>
    static string? ReadEntry(string line, out string? key, out SettingsValue value)
    {
        key = null;
        value = default;
        var fields = line.Split('\t');
        if (fields.Length != 3) return "not a 'kind, key, value' entry";

        if (!TryUnescapeKey(fields[1], out var parsedKey)) return "the key is not properly escaped";
        key = parsedKey;
        // number parsing quietly ignores trailing NULs, so "5\0\0" would pass for 5
        if (fields[2].Any(char.IsControl)) return $"value of '{DisplayKey(parsedKey)}' holds control characters";

        switch (fields[0])
        {
            case "i":
                if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    return $"value '{Show(fields[2])}' of '{DisplayKey(parsedKey)}' is not an integer";
                value = SettingsValue.Of(i);
                return null;
            case "f":
                if (!float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    return $"value '{Show(fields[2])}' of '{DisplayKey(parsedKey)}' is not a number";
                value = SettingsValue.Of(f);
                return null;
            default:
                return $"unknown kind '{Show(fields[0])}' for '{DisplayKey(parsedKey)}'";
        }
    }

    public static void EscapeKey(string key, StringBuilder to)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            switch (c)
            {
                case '\\': to.Append(@"\\"); continue;
                case '\t': to.Append(@"\t"); continue;
                case '\n': to.Append(@"\n"); continue;
                case '\r': to.Append(@"\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                to.Append(c).Append(key[++i]);
                continue;
            }
            // other control characters and half surrogate pairs would not survive a text editor or UTF-8
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                to.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                continue;
            }
            to.Append(c);
        }
    }

    public static string EscapeKey(string key)
    {
        var text = new StringBuilder(key.Length + 8);
        EscapeKey(key, text);
        return text.ToString();
    }

    public static bool TryUnescapeKey(string field, out string key)
    {
        key = "";
        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            // the writer escapes every control character, so a raw one is damage
            if (char.IsControl(c)) return false;
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (++i >= field.Length) return false;
            switch (field[i])
            {
                case '\\': text.Append('\\'); break;
                case 't': text.Append('\t'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 'u':
                    if (i + 4 >= field.Length) return false;
                    if (!ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        return false;
                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        key = text.ToString();
        return true;
    }

    /// <summary>A key as it may appear in a warning: escaped, and not so long that junk floods the log.</summary>
    public static string DisplayKey(string key) => Show(key);

    /// <summary>File text as it may appear in a warning: control characters escaped, long junk cut.</summary>
    static string Show(string text)
    {
        var escaped = EscapeKey(text);
        return escaped.Length <= 48 ? escaped : escaped[..45] + "...";
    }
}
