using Engine;
using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// The music: four tracks of about a minute, composed by rule from fixed seeds (chords, bass,
/// drums and a lead line) and written once as WAV files into the resources folder, where the
/// music manager finds them. Nothing is downloaded and nothing big is checked in.
/// </summary>
public static class MusicTracks
{
    public const string SubFolder = "Music";
    const int Rate = 22050;

    sealed record Style(string Name, float Bpm, int[] Progression, bool Minor, float Swing, int Seed, float Drive);

    static readonly Style[] Styles =
    [
        new("track1_cruise", 96f, [0, 5, 3, 4], false, 0.0f, 11, 0.3f),
        new("track2_chase", 140f, [0, 0, 6, 5], true, 0.0f, 23, 0.8f),
        new("track3_night", 84f, [0, 3, 5, 4], true, 0.12f, 37, 0.2f),
        new("track4_beach", 110f, [0, 4, 5, 3], false, 0.18f, 51, 0.45f),
    ];

    public static int TrackCount => Styles.Length;

    /// <summary>Writes any track that is missing; returns how many were written. Failures are logged, never thrown.</summary>
    public static int EnsureGenerated(string resourcesFolder)
    {
        int written = 0;
        var dir = Path.Combine(resourcesFolder, SubFolder);
        foreach (var s in Styles)
        {
            var path = Path.Combine(dir, s.Name + ".wav");
            if (File.Exists(path) && new FileInfo(path).Length > 44) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var bytes = Compose(s).ToWav();
                // a temporary name of this process's own: two games starting at once each write theirs
                var temp = $"{path}.{Environment.ProcessId}.tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write the music track {path}: {e.Message}");
            }
        }
        return written;
    }

    /// <summary>A track in memory (for tests and for a read-only resources folder).</summary>
    public static AudioClip Make(int index) => Compose(Styles[Math.Clamp(index, 0, Styles.Length - 1)]);

    static AudioClip Compose(Style s)
    {
        float beat = 60f / s.Bpm;
        int bars = (int)MathF.Ceiling(62f / (beat * 4f));
        bars += (4 - bars % 4) % 4;                       // whole progressions
        float seconds = bars * 4 * beat;
        var d = new float[(int)(seconds * Rate)];
        var rng = new GameRandom(s.Seed);
        int[] scale = s.Minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        float root = s.Minor ? 57f : 60f;                 // A3 or C4 in MIDI numbers

        // a lead phrase of 16 eighth notes, varied each progression
        var phrase = new int[16];
        for (int i = 0; i < 16; i++) phrase[i] = rng.Range(0, 8);

        for (int bar = 0; bar < bars; bar++)
        {
            int degree = s.Progression[bar % s.Progression.Length];
            float barStart = bar * 4 * beat;
            int section = bar / 8;                        // a change of texture every eight bars
            // chord pad
            for (int k = 0; k < 3; k++)
            {
                int deg = degree + 2 * k;
                float note = root - 12 + Degree(scale, deg);
                AddNote(d, barStart, 4 * beat, Hz(note), 0.09f, Pad);
            }
            // bass on every beat, octave jump on the off beats with drive
            for (int b = 0; b < 4; b++)
            {
                float note = root - 24 + Degree(scale, degree) + (b % 2 == 1 && s.Drive > 0.5f ? 12 : 0);
                AddNote(d, barStart + b * beat, beat * 0.9f, Hz(note), 0.22f, Bass);
            }
            // drums
            for (int e = 0; e < 8; e++)
            {
                float t = barStart + e * beat / 2 + (e % 2 == 1 ? s.Swing * beat / 2 : 0);
                if (e % 4 == 0 || (s.Drive > 0.6f && e % 2 == 0)) AddNote(d, t, 0.25f, 55f, 0.5f, Kick);
                if (e % 4 == 2) AddNote(d, t, 0.2f, 0f, 0.28f, Snare, seed: bar * 8 + e);
                AddNote(d, t, 0.05f, 0f, 0.06f + 0.05f * s.Drive, Hat, seed: bar * 31 + e);
            }
            // lead from the second section on, resting every fourth bar
            if (section >= 1 && bar % 4 != 3)
            {
                for (int e = 0; e < 8; e++)
                {
                    int step = phrase[(bar % 2) * 8 + e];
                    if (step == 7) continue;              // a rest
                    float note = root + 12 + Degree(scale, degree + step) - 12;
                    float t = barStart + e * beat / 2 + (e % 2 == 1 ? s.Swing * beat / 2 : 0);
                    AddNote(d, t, beat * 0.45f, Hz(note), 0.08f, Lead);
                }
            }
            if (bar % 8 == 7) for (int i = 0; i < 16; i++) if (rng.Value < 0.3f) phrase[i] = rng.Range(0, 8);
        }
        // fade the very end so the next track starts clean
        int fade = Rate;
        for (int i = 0; i < fade && i < d.Length; i++) d[d.Length - 1 - i] *= i / (float)fade;
        float max = d.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < d.Length; i++) d[i] = MathF.Tanh(d[i] / max * 1.2f) * 0.8f;
        return AudioClip.FromMono(s.Name, d, Rate);
    }

    static float Degree(int[] scale, int deg)
    {
        int oct = (int)MathF.Floor(deg / 7f);
        return scale[((deg % 7) + 7) % 7] + 12 * oct;
    }

    static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    delegate float Voice(float t, float len, float f, uint seed);

    static void AddNote(float[] d, float start, float len, float f, float gain, Voice v, int seed = 0)
    {
        int i0 = (int)(start * Rate), n = (int)((len + 0.05f) * Rate);
        for (int i = 0; i < n && i0 + i < d.Length; i++)
        {
            if (i0 + i < 0) continue;
            d[i0 + i] += v(i / (float)Rate, len, f, (uint)(seed * 7919 + i)) * gain;
        }
    }

    static float Pad(float t, float len, float f, uint _)
    {
        float env = Math.Min(1f, t / 0.3f) * Math.Max(0f, Math.Min(1f, (len + 0.05f - t) / 0.3f));
        return (MathF.Sin(2f * MathF.PI * f * t) + 0.5f * MathF.Sin(2f * MathF.PI * f * 1.005f * t) + 0.25f * MathF.Sin(4f * MathF.PI * f * t)) * env;
    }

    static float Bass(float t, float len, float f, uint _)
    {
        float env = Math.Min(1f, t / 0.01f) * MathF.Exp(-t * 3f) * (t < len ? 1f : Math.Max(0f, 1f - (t - len) / 0.05f));
        float saw = 2f * (f * t % 1f) - 1f;
        return (MathF.Sin(2f * MathF.PI * f * t) * 0.7f + saw * 0.3f) * env;
    }

    static float Lead(float t, float len, float f, uint _)
    {
        float env = Math.Min(1f, t / 0.01f) * MathF.Exp(-t * 4f) * (t < len ? 1f : 0f);
        float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t);
        return (MathF.Sin(2f * MathF.PI * f * vib * t) >= 0 ? 0.6f : -0.6f) * env + MathF.Sin(2f * MathF.PI * 2f * f * t) * 0.3f * env;
    }

    static float Kick(float t, float len, float f, uint _)
    {
        float pitch = f + 90f * MathF.Exp(-t * 30f);
        return MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 9f);
    }

    static float Snare(float t, float len, float f, uint seed) => (Hash(seed) * 0.8f + MathF.Sin(2f * MathF.PI * 190f * t) * 0.3f) * MathF.Exp(-t * 18f);

    static float Hat(float t, float len, float f, uint seed) => Hash(seed * 3u + 1u) * MathF.Exp(-t * 60f);

    // white noise from a counter, so every sample is repeatable
    static float Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
