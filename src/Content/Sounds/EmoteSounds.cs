using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// One short tune per emote, in the emote table's order: a few notes over a soft beat, each
/// emote with its own notes and tempo so they tell apart.
/// </summary>
public static class EmoteSounds
{
    const int Rate = SoundKit.Rate;

    // semitones above A3 for each note, a rest is -99; the tempo is notes per second
    static readonly (int[] notes, float tempo, float wave)[] Tunes =
    [
        ([12, 19, 24], 8f, 0f),                       // aerial evade: a rising whoosh of notes
        ([0, -2, 0, -5, -3, -99], 3f, 0.5f),          // drunk walk: a lurching bass line
        ([7, 7, -99, 7, 10, -99], 6f, 1f),            // fist fight: stabs
        ([0, 4, 7, 12, 7, 4], 7f, 0.3f),              // flair: a spinning arpeggio
        ([5, 9, 12, 17], 6f, 0f),                     // jump over: up and over
        ([0, 12, 0, 12, 0, 12], 5f, 1f),              // jumping jacks: octave hops
        ([-5, -99, -5, -99, -5, 0], 3f, 0.6f),        // push up: slow counts
        ([0, 3, 5, 6, 5, 3], 4f, 1f),                 // thriller 1: a creeping minor line
        ([12, 10, 7, 6, 7, -99], 4f, 1f),             // thriller 2: and back down
        ([0, 4, 0, 4, 0, 4], 4f, 0.2f),               // walking: a steady stroll
        ([7, 10, 12, 10, 7, 5, 7], 6f, 0.7f),         // wave hip hop: a bouncy hook
    ];

    static readonly AudioClip?[] made = new AudioClip?[Tunes.Length];

    public static int Count => Tunes.Length;

    /// <summary>The tune of emote <paramref name="index"/> (0..10).</summary>
    public static AudioClip Get(int index)
    {
        index = Math.Clamp(index, 0, Tunes.Length - 1);
        return made[index] ??= Render(index);
    }

    public static AudioClip[] All() => Enumerable.Range(0, Tunes.Length).Select(Get).ToArray();

    static AudioClip Render(int index)
    {
        var (notes, tempo, wave) = Tunes[index];
        float step = 1f / tempo;
        var data = new float[(int)(notes.Length * step * Rate + Rate * 0.15f)];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            int n = Math.Min(notes.Length - 1, (int)(t / step));
            float local = t - n * step;
            float beat = MathF.Sin(2f * MathF.PI * 60f * local) * MathF.Exp(-local * 30f) * 0.5f;
            float s = beat;
            if (notes[n] > -99)
            {
                float f = 220f * MathF.Pow(2f, notes[n] / 12f);
                float sine = MathF.Sin(2f * MathF.PI * f * local);
                float square = sine >= 0f ? 1f : -1f;
                float env = MathF.Min(1f, local * 200f) * MathF.Exp(-local * 5f / step);
                s += (sine * (1f - wave) + square * wave * 0.5f) * env * 0.6f;
            }
            data[i] = s * 0.8f;
        }
        return AudioClip.FromMono("emote" + index, data, Rate);
    }
}
