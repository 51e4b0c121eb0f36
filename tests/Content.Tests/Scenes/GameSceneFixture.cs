using Content.Scenes;
using Content;
using Engine;
using Content.Templates;
using Game.Play;

namespace Content.Tests.Scenes;

/// <summary>The game scene as a whole, built once: the objects other code finds by name or through the play controller.</summary>
public sealed class GameSceneFixture : IDisposable
{
    public World World { get; } = GameWorld.New();

    /// <summary>What the scene's build handed back.</summary>
    public GameSceneBuilt Built { get; private set; } = null!;

    public GameSceneFixture() : this(null, null) { }

    /// <param name="beforeLoad">Runs with the fresh settings store and the new world before the scene is built.</param>
    internal GameSceneFixture(GameSceneOptions? options, Action<World>? beforeLoad)
    {
        // single instances of an earlier test's world would stay in charge
        GameManager._Instance = null;
        Game.Audio.MusicManager._instance = null;
        Game.Audio.MusicController.Instance = null;
        Engine.Settings.Prefs.Store = Engine.Settings.SettingsStore.InMemory();
        // an answered consent dialog, as a player who has started the game before: it would cover the controls
        Engine.Settings.Prefs.SetInt(Packages.Advertising.AdSettingsKeys.Consent, 1);
        beforeLoad?.Invoke(World);
        SceneCatalog.Register(World, options, gameBuilt: b => Built = b);
        World.Scenes.LoadNow(SceneIndex.Game);
        for (int i = 0; i < 3; i++) World.Step(1 / 60.0);
    }

    /// <summary>Every object but the templates' insides (templates repeat their part names by design).</summary>
    public IEnumerable<SceneObject> SceneObjects()
    {
        var holder = Built.Templates.Holder;
        foreach (var o in World.AllObjects())
        {
            bool inTemplates = false;
            for (var t = o.Transform.Parent; t != null; t = t.Parent)
                if (holder != null && t == holder.Transform) { inTemplates = true; break; }
            if (!inTemplates) yield return o;
        }
    }

    /// <summary>The scene's own play controller (another test's may still hold the static slot).</summary>
    public GameManager PlayController => World.FindObjectOfType<GameManager>(true)!;

    public void Dispose()
    {
        // leave no single instance of this scene behind for the tests that follow
        World.MakeCurrent();
        foreach (var root in World.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
        GameManager._Instance = null;
        World.Dispose();
    }
}
