namespace Engine;

/// <summary>
/// Scenes by index, each built in code. Loading swaps the scene at the end of the frame; objects
/// marked to survive stay. A background load reports progress up to 0.9 and waits there until
/// activation is allowed, the way loading screens expect.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<int, (string name, Action<World> build)> scenes = new();
    int? pendingIndex;
    SceneLoadOperation? pendingAsync;

    internal SceneManager(World world) { this.world = world; }

    public int ActiveIndex { get; private set; } = -1;
    public string ActiveName => scenes.TryGetValue(ActiveIndex, out var s) ? s.name : "";
    internal int? BuildingIndex { get; private set; }

    /// <summary>Raised after a scene has been built and woken, with its index.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int index, string name, Action<World> build) => scenes[index] = (name, build);

    public bool Has(int index) => scenes.ContainsKey(index);

    public int IndexOf(string name)
    {
        foreach (var (i, s) in scenes)
            if (string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index)) { Log.Error($"No scene with index {index}."); return; }
        pendingIndex = index;
    }

    /// <summary>Starts a background load; the scene activates once progress is done and activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        var load = new SceneLoadOperation(index);
        if (!scenes.ContainsKey(index))
        {
            Log.Error($"No scene with index {index}.");
            load.Finish();
            return load;
        }
        pendingAsync = load;
        return load;
    }

    /// <summary>Builds a scene now; for the App's first scene and for tests.</summary>
    public void LoadNow(int index)
    {
        if (!scenes.TryGetValue(index, out var scene)) { Log.Error($"No scene with index {index}."); return; }
        world.ClearForSceneLoad();
        // a scene draws the same numbers however long the scenes before it ran
        world.Random.InitState(SceneSeed(world.Seed, index));
        ActiveIndex = index;
        BuildingIndex = index;
        try { world.Build(() => scene.build(world)); }
        catch (Exception e) { world.ReportException(e, null, $"building scene {scene.name}"); }
        finally { BuildingIndex = null; }
        SceneLoaded?.Invoke(index);
    }

    /// <summary>The seed a scene's randomness starts from: the run's seed, mixed with the scene so scenes differ.</summary>
    public static int SceneSeed(int runSeed, int index) => unchecked(runSeed * 31 + index);

    internal void ProcessPending()
    {
        if (pendingAsync is { } load)
        {
            // a few frames of "work" so the loader's bar moves; real work happens at activation
            if (load.progress < 0.9f) load.progress = MathF.Min(0.9f, load.progress + 0.3f);
            else if (load.AllowSceneActivation)
            {
                pendingAsync = null;
                pendingIndex = null;
                LoadNow(load.Index);
                load.Finish();
                return;
            }
        }
        if (pendingIndex is int index)
        {
            pendingIndex = null;
            LoadNow(index);
        }
    }
}
