/*
 * Checks one setting's value against a kind and an inclusive range fixed at construction. Both
 * factories go through the private constructor, which validates the bounds. SettingsStore asks
 * Accepts under its lock and, on a refusal, logs the Refusal text, substituting DefaultValue only
 * for values already stored.
 */
using System.Globalization;

namespace Engine.Settings;

/// <summary>
/// What one stored setting may hold: its kind, its range and the value used instead of a wrong one.
/// NaN, infinities, out-of-range numbers and a float where an integer belongs are all wrong.
/// </summary>
public sealed record SettingRule
{
    public string Key { get; }
    public bool IsInt { get; }
    /// <summary>
    /// Doubles hold every int and float exactly, so the bounds compare without rounding for both
    /// kinds.
    /// </summary>
    public double Min { get; }
    public double Max { get; }
    public double Default { get; }

    SettingRule(string key, bool isInt, double min, double max, double @default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Negated so that a NaN bound or default is refused too, as comparisons with NaN are
        // false.
        if (!(min <= @default && @default <= max)) throw new ArgumentOutOfRangeException(nameof(@default), @default, $"outside {min}..{max}");
        Key = key;
        IsInt = isInt;
        Min = min;
        Max = max;
        Default = @default;
    }

    public static SettingRule Int(string key, int min, int max, int @default) => new(key, true, min, max, @default);

    public static SettingRule Float(string key, float min, float max, float @default) => new(key, false, min, max, @default);

    /// <summary>
    /// The kind must match before the range counts: integer 1 fails a float rule of 0 to 1.
    /// </summary>
    internal bool Accepts(SettingsValue v) =>
        IsInt
            ? v.Kind == SettingsValueKind.Int && v.Int >= Min && v.Int <= Max
            : v.Kind == SettingsValueKind.Float && float.IsFinite(v.Float) && v.Float >= Min && v.Float <= Max;

    internal SettingsValue DefaultValue => IsInt ? SettingsValue.Of((int)Default) : SettingsValue.Of((float)Default);

    internal string DefaultText => Num(Default);

    internal string Refusal(SettingsValue v, string outcome)
    {
        string shown = v.Kind == SettingsValueKind.Int
            ? v.Int.ToString(CultureInfo.InvariantCulture)
            : v.Float.ToString("R", CultureInfo.InvariantCulture);
        string what = IsInt ? "a whole number" : "a number";
        // Integer 1 under a float rule compares true with false, giving " (stored as an integer)";
        // matching kinds add nothing.
        string kindNote = (v.Kind == SettingsValueKind.Int) == IsInt ? "" : IsInt ? " (stored as a float)" : " (stored as an integer)";
        return $"Settings: '{Key}' = {shown}{kindNote} is not {what} from {Num(Min)} to {Num(Max)}; {outcome}.";
    }

    static string Num(double d) => d.ToString(CultureInfo.InvariantCulture);
}
