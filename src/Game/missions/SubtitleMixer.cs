using Engine;
using Engine.Timeline;
using Engine.UI;

namespace Game.Missions;

/// <summary>
/// Mixes the subtitle clips of a cut-scene into its bound text every frame: the line switches at a
/// blend's midpoint and fades in over the second half of the blend.
/// </summary>
public static class SubtitleMixer
{
    public static void ProcessFrame(object? binding, IReadOnlyList<MixerInput> inputs)
    {
        if (binding is not Text text || text == null) return;
        string line = "";
        float r = 0f, g = 0f, b = 0f, alpha = 0f;
        foreach (var input in inputs)
        {
            float w = input.Weight;
            if (!input.IsValid || !input.IsPlaying || w <= 0f) continue;
            if (input.Clip.Payload is not SubtitleDataPlayable s) continue;
            if (w > 0.5f)
            {
                line = s.text;
                r = s.color.r; g = s.color.g; b = s.color.b;
            }
            alpha += (MathF.Max(w, 0.5f) - 0.5f) * 2f * s.color.a;
        }
        text.Content = line;
        text.Color = new Color(r, g, b, alpha);
    }
}
