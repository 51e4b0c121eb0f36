namespace Engine.Audio;

/// <summary>
/// Runs every source once per frame with real (unscaled) time. With a device attached it also
/// mixes the sources into a stereo buffer that the device drains; without one (muted, headless)
/// only the play positions advance — the same way — so game code sees the same times and
/// playing states on both.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    public const int OutputRate = 44100;
    // about a third of a second of sound waits for the device at most
    const int RingFrames = 16384;

    readonly List<AudioSource> sources = new();
    readonly List<AudioSource> advancing = new();   // this frame's snapshot: sources added or removed meanwhile wait for the next
    readonly List<AudioListener> listeners = new();
    double carry;
    float listenerVolume = 1f;

    readonly float[] ring = new float[RingFrames * 2];
    int ringRead, ringCount;
    readonly object ringGate = new();
    float[] scratch = new float[2048];

    public override int Order => 100;

    /// <summary>True while a real device drains the mix; false means the silent device.</summary>
    public bool DeviceAttached { get; set; }

    public bool Paused { get; set; }
    public float ListenerVolume { get => listenerVolume; set => listenerVolume = float.IsFinite(value) ? Mathf.Clamp01(value) : listenerVolume; }

    public AudioListener? Listener
    {
        get
        {
            foreach (var l in listeners) if (!l.destroyed && l.IsActiveAndEnabled) return l;
            return null;
        }
    }
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);
    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
        if (listeners.Count(x => x.IsActiveAndEnabled) > 1) Log.Warning("More than one audio listener is enabled; the first one is used.");
    }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is AudioSource s) sources.Remove(s);
        if (c is AudioListener l) listeners.Remove(l);
    }

    protected internal override void Update(float dt) => Advance(World.Time.UnscaledDeltaTime);

    /// <summary>Moves every source on by this many real seconds.</summary>
    public void Advance(float seconds)
    {
        if (Paused || !(seconds > 0f) || !float.IsFinite(seconds)) return;
        double exact = carry + seconds * (double)OutputRate;
        int frames = (int)exact;
        carry = exact - frames;
        if (frames <= 0) return;

        float[]? mix = null;
        if (DeviceAttached)
        {
            if (scratch.Length < frames * 2) scratch = new float[frames * 2];
            mix = scratch;
            Array.Clear(mix, 0, frames * 2);
        }
        var list = advancing;
        list.Clear();
        list.AddRange(sources);
        try
        {
            foreach (var s in list)
            {
                if (s.destroyed) continue;
                var (l, r) = mix is null ? (0f, 0f) : s.Gains(this);
                try { s.Advance(frames, OutputRate, mix, l, r); }
                catch (Exception e) { World.ReportException(e, s, "audio"); }
            }
        }
        finally { list.Clear(); }   // holds no removed source until the next frame

        if (mix is not null) Push(mix, frames);
    }

    void Push(float[] mix, int frames)
    {
        lock (ringGate)
        {
            for (int i = 0; i < frames; i++)
            {
                if (ringCount == RingFrames) { ringRead = (ringRead + 1) % RingFrames; ringCount--; }   // the device fell behind: drop the oldest
                int w = (ringRead + ringCount) % RingFrames;
                ring[2 * w] = Math.Clamp(mix[2 * i], -1f, 1f);
                ring[2 * w + 1] = Math.Clamp(mix[2 * i + 1], -1f, 1f);
                ringCount++;
            }
        }
    }

    /// <summary>The device takes mixed stereo frames; silence fills what is not there yet. Returns frames of real sound.</summary>
    public int ReadMix(Span<float> stereo)
    {
        int want = stereo.Length / 2;
        lock (ringGate)
        {
            int n = Math.Min(want, ringCount);
            for (int i = 0; i < n; i++)
            {
                stereo[2 * i] = ring[2 * ringRead];
                stereo[2 * i + 1] = ring[2 * ringRead + 1];
                ringRead = (ringRead + 1) % RingFrames;
            }
            ringCount -= n;
            stereo[(2 * n)..].Clear();
            return n;
        }
    }

    public int BufferedFrames { get { lock (ringGate) return ringCount; } }
}
