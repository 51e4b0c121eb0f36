namespace Game.Missions;

/// <summary>A subtitle clip: it owns a subtitle that each clip made from it copies, and blends in and out.</summary>
public class SubtitleData
{
    public SubtitleDataPlayable template = new();

    /// <summary>What a clip of the track plays: a copy, so editing one clip leaves the others alone.</summary>
    public SubtitleDataPlayable CreatePlayable() => template.Copy();

    public static SubtitleData Of(string text, Engine.Color? color = null) =>
        new() { template = new SubtitleDataPlayable { text = text, color = color ?? new Engine.Color(1f, 1f, 1f, 1f) } };
}
