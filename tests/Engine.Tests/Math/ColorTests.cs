/*
 * Checks Color and its byte form Color32: hex text, HSV, conversion between float and byte
 * channels, and arithmetic. Most tests convert there and back, or compare with values worked out
 * by hand. Exact equality is used where the channels start as bytes or simple fractions, and a
 * tolerance where HSV arithmetic can round.
 */
namespace Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional, outer spaces are ignored and either letter case works. Without an
    /// alpha pair, alpha is 255; with one, 80 in hex reads as 128.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("  #102030  ", 16, 32, 48, 255)]
    [InlineData("#abcdef12", 171, 205, 239, 18)]
    public void TryParseHex_reads_six_or_eight_digits(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    /// <summary>
    /// "#-12345" and "# 12345" have six characters after the #, so a length check alone lets them
    /// through, and a number parser that allows signs or spaces could accept them. A refusal must
    /// set the result to Color.clear and make FromHex return its fallback.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("# 12345")]
    [InlineData("red")]
    public void Bad_hex_is_refused_without_throwing(string? text)
    {
        Assert.False(Color.TryParseHex(text, out var c));
        Assert.Equal(Color.clear, c);
        Assert.Equal(Color.cyan, Color.FromHex(text, Color.cyan));
    }

    [Fact]
    public void FromHex_without_fallback_names_the_bad_literal()
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex("#12"));
        Assert.Contains("#12", e.Message);
        Assert.Equal(Color.red, Color.FromHex("#ff0000"));
    }

    [Fact]
    public void ToHex_reads_back()
    {
        var c = Color.FromBytes(12, 34, 56, 78);
        Assert.True(Color.TryParseHex(c.ToHex(), out var back));
        Assert.Equal(c, back);
    }

    /// <summary>
    /// Hue is a fraction of a full turn. For 0.1, 0.5, 0.8: red is v = 0.8, blue is v * (1 - s) =
    /// 0.4, and green lies 0.6 of the way up from blue to red, at 0.64. The grey row has no real
    /// hue, so the way back must settle on 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(5f / 6f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(0.1f, 0.5f, 0.8f, 0.8f, 0.64f, 0.4f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void HSV_converts_both_ways(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.True(Color.Approximately(new Color(r, g, b), c), c.ToString());
        Color.RGBToHSV(c, out float h2, out float s2, out float v2);
        MathAssert.Near(h, h2);
        MathAssert.Near(s, s2);
        MathAssert.Near(v, v2);
    }

    [Fact]
    public void Hue_wraps()
        => Assert.True(Color.Approximately(Color.HSVToRGB(0f, 1f, 1f), Color.HSVToRGB(1f, 1f, 1f)));

    /// <summary>
    /// A channel is scaled by 255 and rounded: 0.5 gives 127.5, which becomes 128, where truncation
    /// would give 127. NaN has no order, so it needs a defined result, here 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(2f, 255)]        // HDR saturates
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.2f, 51)]
    public void Color32_clamps_and_rounds(float channel, byte expected)
    {
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Every_byte_survives_a_round_trip_through_Color()
    {
        for (int i = 0; i < 256; i++)
        {
            // Green runs against the other channels, so swapping it with one of them would show.
            var c32 = new Color32((byte)i, (byte)(255 - i), (byte)i, (byte)i);
            Assert.Equal(c32, (Color32)(Color)c32);
        }
    }

    [Fact]
    public void Lerp_clamps_and_arithmetic_is_per_channel()
    {
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        // Both ends are opaque, so alpha stays 1, matching the three-argument constructor.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.black, Color.white, 0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * new Color(0.5f, 1f, 1f, 0.5f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.red.WithAlpha(0.25f));
        Assert.Equal(Color.gray, Color.grey);
        Assert.NotEqual(Color.red, Color.blue);
    }
}
