namespace Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object. With PlayOnAwake it starts when its object
/// is activated. Each frame (after frame updates and routines) it advances its time, emits the
/// signals crossed, and lets every track process the frame with its bound object.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializeField] TimelineAsset? asset;
    [SerializeField] List<TrackAsset> boundTracks = new();
    [SerializeField] List<object?> boundObjects = new();

    public bool PlayOnAwake { get; set; } = true;
    public DirectorWrapMode ExtrapolationMode { get; set; } = DirectorWrapMode.None;
    public DirectorUpdateMode TimeUpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    public event Action<PlayableDirector>? Played;
    public event Action<PlayableDirector>? Paused;
    /// <summary>Raised when playback stops: at the end (wrap mode None), by Stop, or when the object is deactivated.</summary>
    public event Action<PlayableDirector>? Stopped;

    double time;
    bool running;        // between Play and Stop
    PlayState state = PlayState.Paused;
    bool freshStart;     // the next step also emits markers at the current time

    public TimelineAsset? PlayableAsset
    {
        get => asset;
        set { if (running) Stop(); asset = value; }
    }

    public PlayState State => state;
    public bool IsPlaying => state == PlayState.Playing;
    public double Duration => asset?.Duration ?? 0;

    /// <summary>The current time. Setting it jumps: signals between the old and new time are not emitted.</summary>
    public double Time
    {
        get => time;
        set
        {
            if (!double.IsFinite(value)) { Log.Warning($"Timeline '{SceneObject.Name}': time {value} refused."); return; }
            time = Math.Clamp(value, 0, Math.Max(0, Duration));
            freshStart = true;
            if (running)
            {
                foreach (var t in Tracks) if (t is SignalTrack st) st.EmitRetroactive(this, Binding(st), time);
                Process(time, time);
            }
        }
    }

    IEnumerable<TrackAsset> Tracks => asset?.Tracks ?? Enumerable.Empty<TrackAsset>();

    public void SetGenericBinding(TrackAsset track, object? value)
    {
        int i = boundTracks.IndexOf(track);
        if (i >= 0) boundObjects[i] = value;
        else { boundTracks.Add(track); boundObjects.Add(value); }
    }

    public object? GetGenericBinding(TrackAsset track)
    {
        int i = boundTracks.IndexOf(track);
        return i >= 0 ? boundObjects[i] : null;
    }

    object? Binding(TrackAsset t) => GetGenericBinding(t);

    protected internal override void OnEnable()
    {
        World.GetSystem<TimelineSystem>().Add(this);
        if (PlayOnAwake && asset is not null) Play();
    }

    protected internal override void OnDisable()
    {
        if (running) Stop();
        World.GetSystem<TimelineSystem>().Remove(this);
    }

    public void Play()
    {
        if (asset is null) { Log.Warning($"Timeline player on '{SceneObject.Name}' has nothing to play."); return; }
        if (state == PlayState.Playing) return;
        if (!running)
        {
            running = true;
            freshStart = true;
            foreach (var t in Tracks) Guard(() => t.OnPlay(this, Binding(t)), t);
        }
        state = PlayState.Playing;
        Raise(Played);
    }

    public void Pause()
    {
        if (state != PlayState.Playing) return;
        state = PlayState.Paused;
        Raise(Paused);
    }

    public void Resume() => Play();

    /// <summary>Stops playback, lets the tracks put their objects back, and returns to time 0.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        state = PlayState.Paused;
        foreach (var t in Tracks) Guard(() => t.OnStop(this, Binding(t)), t);
        time = 0;
        Raise(Stopped);
    }

    /// <summary>Applies the tracks at the current time without advancing.</summary>
    public void Evaluate() => Process(time, time);

    internal void Step(float dt)
    {
        if (state != PlayState.Playing || asset is null) return;
        double duration = Duration;
        double previous = time;
        bool includeFrom = freshStart;
        freshStart = false;
        double next = time + Math.Max(0f, dt);
        if (next >= duration)
        {
            switch (ExtrapolationMode)
            {
                case DirectorWrapMode.Loop when duration > 0:
                    EmitSignals(previous, duration, includeFrom);
                    next %= duration;
                    foreach (var t in Tracks) if (t is SignalTrack st) st.OnPlay(this, Binding(st));
                    EmitSignals(0, next, true);
                    time = next;
                    Process(time, previous);
                    return;
                case DirectorWrapMode.Hold:
                    time = duration;
                    EmitSignals(previous, duration, includeFrom);
                    Process(time, previous);
                    return;
                default:
                    // the last frame plays, with every signal up to the very end, then playback stops
                    time = duration;
                    EmitSignals(previous, duration, includeFrom);
                    Process(time, previous);
                    if (running && state == PlayState.Playing) Stop();
                    return;
            }
        }
        time = next;
        EmitSignals(previous, next, includeFrom);
        Process(time, previous);
    }

    void EmitSignals(double from, double to, bool includeFrom)
    {
        foreach (var t in Tracks)
            if (t is SignalTrack st && !st.Muted) Guard(() => st.Emit(this, Binding(st), from, to, includeFrom), st);
    }

    void Process(double now, double previous)
    {
        foreach (var t in Tracks)
        {
            if (t.Muted) continue;
            Guard(() => t.Process(this, now, previous, state == PlayState.Playing, Binding(t)), t);
        }
    }

    void Guard(Action a, TrackAsset t)
    {
        try { a(); }
        catch (Exception e) { World.ReportException(e, this, $"timeline track '{t.Name}'"); }
    }

    void Raise(Action<PlayableDirector>? e)
    {
        if (e is null) return;
        try { e(this); }
        catch (Exception ex) { World.ReportException(ex, this, "timeline event"); }
    }
}
