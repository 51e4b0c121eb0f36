using Engine;
using Engine.Audio;
using Engine.Settings;
using Game.Audio;
using Game.Play;

namespace Game.Tests.Audio;

// The settings store, the single-instance slots (play controller, music, settings screen, ads) and the
// loader's target are process-wide: every test that touches them is in this one collection, run alone.
/// <summary>A fresh world with an in-memory store and the game's static slots cleared.</summary>
public static class MusicFixture
{
    static World? last;

    public static World NewWorld()
    {
        // the player-event hub is static: the last test's settings screens must stop listening
        if (last is not null)
        {
            last.MakeCurrent();
            foreach (var root in last.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
            last.Dispose();
        }
        Prefs.Store = SettingsStore.InMemory();
        MusicManager._instance = null;
        MusicController.Instance = null;
        Splash.sceneIndexToLoad = 1;
        return last = GameWorld.New();
    }

    /// <summary>Silent clips of whole seconds, named c0, c1, …</summary>
    public static List<AudioClip> Clips(int count, float seconds = 4f)
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < count; i++) list.Add(AudioClip.FromMono("c" + i, new float[(int)(1000 * seconds)], 1000));
        return list;
    }

    /// <summary>A manager with its own source and a playlist given in the scene, not read from the resources.</summary>
    public static MusicManager Manager(World w, int clips, Action<MusicManager>? configure = null, SceneObject? parent = null)
    {
        var o = new SceneObject("Music");
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<AudioSource>();
        return o.AddComponent<MusicManager>(m =>
        {
            m.loadFromResources = false;
            m.playList = Clips(clips);
            configure?.Invoke(m);
        });
    }

    public static void Frames(this World w, int n, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++) w.Step(dt);
    }

    public static bool Logged(this World w, LogLevel level, string text) => w.Logger.Contains(level, text);
}
