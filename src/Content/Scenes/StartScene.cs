using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;

namespace Content.Scenes;

/// <summary>
/// Scene 0: resets the launch values, starts the music (which stays for the whole run) and goes
/// straight on to the menu.
/// </summary>
public static class StartScene
{
    public static void Build(World world)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            new SceneObject("StartCamera").AddComponent<Camera>(c => c.ClearColor = MenuUi.Backdrop);

            var canvas = new SceneObject("StartCanvas");
            canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
            canvas.Rect();
            MenuUi.Box(canvas, "StartBackground", MenuUi.Centre, Vector2.Zero, new Vector2(4000, 4000), MenuUi.Backdrop, raycast: false);
            MenuUi.Label(canvas, "StartTitle", "CITY", 72, MenuUi.Centre, new Vector2(0, 20), new Vector2(800, 100), bold: true, color: MenuUi.Accent);

            var loader = new SceneObject("SceneLoader");
            loader.AddComponent<ResetValuesOnSplash>();
            loader.AddComponent<Game.Audio.SceneLoad>();

            AddMusic(world);
            GameHud.BuildAds(world);
        });
    }

    /// <summary>The music player, unless one already runs (it outlives its scene).</summary>
    public static void AddMusic(World world)
    {
        if (MusicManager._instance != null && MusicManager._instance.World == world) return;
        var music = new SceneObject("MusicManager");
        music.AddComponent<AudioSource>(s => s.OutputGroup = GameMixer.Music);
        music.AddComponent<MusicManager>(m => m.playOnAwake = true);
    }
}
