using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>The whole state of a GameRandom: save it and set it back to replay from that point.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    /// <summary>32 hex digits, for replay files and logs.</summary>
    public override string ToString() => $"{S0:x8}{S1:x8}{S2:x8}{S3:x8}";

    /// <summary>Reads what ToString wrote; false on anything else.</summary>
    public static bool TryParse(string? text, out RandomState state)
    {
        state = default;
        var s = text.AsSpan().Trim();
        if (s.Length != 32) return false;
        foreach (char ch in s) if (!char.IsAsciiHexDigit(ch)) return false;
        Span<uint> w = stackalloc uint[4];
        for (int i = 0; i < 4; i++) w[i] = uint.Parse(s.Slice(i * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        state = new RandomState(w[0], w[1], w[2], w[3]);
        return true;
    }
}
