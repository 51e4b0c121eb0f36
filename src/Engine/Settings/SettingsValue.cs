namespace Engine.Settings;

internal enum SettingsValueKind
{
    Int,
    Float,
}

/// <summary>One stored entry: an integer or a float, never both.</summary>
internal readonly record struct SettingsValue(SettingsValueKind Kind, int Int, float Float)
{
    public static SettingsValue Of(int value) => new(SettingsValueKind.Int, value, 0f);

    public static SettingsValue Of(float value) => new(SettingsValueKind.Float, 0, value);

    /// <summary>
    /// Same kind and same bits: a NaN stored twice is unchanged, while 0 and -0 differ, so a change
    /// the player could read back is never skipped.
    /// </summary>
    public bool SameAs(SettingsValue other) =>
        Kind == other.Kind &&
        (Kind == SettingsValueKind.Int
            ? Int == other.Int
            : BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float));
}
