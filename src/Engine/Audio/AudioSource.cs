using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip at a volume and pitch, looping or once, and one-shot sounds on top. Time in
/// seconds can be read and set; a clip that ends by itself leaves the source stopped at time 0.
/// With SpatialBlend above 0 the sound fades with distance to the listener and pans to its side.
/// Play state advances with real time on any device, including the silent one.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // carried into copies of a template, like the auto-properties beside them
    [SerializeField] AudioClip? clip;
    [SerializeField] float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f;
    internal bool playing, paused;
    internal double position;      // frames into the clip
    internal readonly List<OneShot> oneShots = new();

    internal sealed class OneShot
    {
        public AudioClip Clip = null!;
        public float Volume;
        public double Position;
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            playing = paused = false;
            position = 0;
        }
    }

    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Mathf.Clamp01(value) : volume; }
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }
    /// <summary>0 plain (2D), 1 fully placed in the world (3D).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsFinite(value) ? Mathf.Clamp01(value) : spatialBlend; }
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : minDistance; }
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : maxDistance; }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Playing its clip (not paused), or a one-shot is still sounding.</summary>
    public bool IsPlaying => (playing && !paused) || oneShots.Count > 0;
    public bool IsPaused => playing && paused;

    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.Frequency);
        set
        {
            if (clip is null || !float.IsFinite(value)) return;
            position = Math.Clamp(value, 0f, clip.Length) * (double)clip.Frequency;
            if (position >= clip.Frames) position = Math.Max(0, clip.Frames - 1);
        }
    }

    public int TimeSamples
    {
        get => (int)position;
        set { if (clip is not null) position = Math.Clamp(value, 0, Math.Max(0, clip.Frames - 1)); }
    }

    /// <summary>Starts the clip; a source already playing starts over. Nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null) { Log.Warning($"Audio source on '{SceneObject.Name}' has no clip to play."); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"Audio source on '{SceneObject.Name}' cannot play while disabled."); return; }
        if (playing && !paused) position = 0;
        playing = true;
        paused = false;
    }

    public void Pause() { if (playing) paused = true; }
    public void UnPause() { if (playing) paused = false; }

    public void Stop()
    {
        playing = paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || shot.Frames == 0 || !IsActiveAndEnabled) return;
        oneShots.Add(new OneShot { Clip = shot, Volume = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f });
    }

    /// <summary>Plays a clip once at a point, from a temporary object removed when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>(x => { x.Clip = clip; x.Volume = volume; x.SpatialBlend = 1f; });
        s.Play();
        Engine.EngineObject.Destroy(o, clip.Length + 0.1f);
        return s;
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<AudioSystem>().Add(this);
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.FindSystem<AudioSystem>()?.Remove(this);
    }

    // ---- playback ----

    /// <summary>Gains for left and right from volume, mute, group, listener and distance.</summary>
    internal (float left, float right) Gains(AudioSystem sys)
    {
        if (Mute) return (0f, 0f);
        float g = volume * sys.ListenerVolume * (OutputGroup?.Gain ?? 1f);
        float pan = 0f;
        if (spatialBlend > 0f && sys.Listener is { } l)
        {
            var d = Transform.Position - l.Transform.Position;
            float dist = d.Length();
            float att = RolloffMode == AudioRolloffMode.Linear
                ? Mathf.Clamp01(1f - (dist - minDistance) / Math.Max(1e-3f, maxDistance - minDistance))
                : minDistance / Math.Max(minDistance, Math.Min(dist, maxDistance));
            g *= 1f + (att - 1f) * spatialBlend;
            if (dist > 1e-4f) pan = Vector3.Dot(d / dist, l.Transform.Right) * spatialBlend;
        }
        return (g * Math.Min(1f, 1f - pan), g * Math.Min(1f, 1f + pan));
    }

    /// <summary>Advances by output frames; mixes into mix (stereo, interleaved) when given.</summary>
    internal void Advance(int frames, int outRate, float[]? mix, float gl, float gr)
    {
        if (playing && !paused && clip is { Frames: > 0 } c)
        {
            double step = pitch * (double)c.Frequency / outRate;
            if (mix is null)
            {
                position += step * frames;
                Wrap(c);
            }
            else
            {
                for (int i = 0; i < frames && playing; i++)
                {
                    mix[2 * i] += c.Sample(position, 0, Loop) * gl;
                    mix[2 * i + 1] += c.Sample(position, 1, Loop) * gr;
                    position += step;
                    if (position >= c.Frames || position < 0) Wrap(c);
                }
            }
        }
        for (int k = oneShots.Count - 1; k >= 0; k--)
        {
            var s = oneShots[k];
            double step = Math.Abs(pitch) * (double)s.Clip.Frequency / outRate;
            if (mix is not null)
            {
                for (int i = 0; i < frames && s.Position < s.Clip.Frames; i++)
                {
                    mix[2 * i] += s.Clip.Sample(s.Position, 0, false) * gl * s.Volume;
                    mix[2 * i + 1] += s.Clip.Sample(s.Position, 1, false) * gr * s.Volume;
                    s.Position += step;
                }
            }
            else s.Position += step * frames;
            if (s.Position >= s.Clip.Frames) oneShots.RemoveAt(k);
        }
    }

    void Wrap(AudioClip c)
    {
        if (position >= c.Frames || position < 0)
        {
            if (Loop) position = ((position % c.Frames) + c.Frames) % c.Frames;
            else { playing = paused = false; position = 0; }
        }
    }
}
