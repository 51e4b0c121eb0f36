using Engine;

namespace Game.Missions;

/// <summary>One subtitle of a cut-scene: its line and its colour.</summary>
public class SubtitleDataPlayable
{
    public string text = "A Subtitle";
    public Color color = new(1f, 1f, 1f, 1f);

    public SubtitleDataPlayable Copy() => new() { text = text, color = color };
}
