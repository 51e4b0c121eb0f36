using Engine;
using Game.Play;

namespace Content.Scenes;

/// <summary>Every scene of the game by index and name: 0 start, 1 menu, 2 game, then the test scenes.</summary>
public static class SceneCatalog
{
    /// <summary>The screens test page; reachable with --scene uitest.</summary>
    public const int UiTestIndex = 3;

    /// <summary>The art and animation test street; reachable with --scene street.</summary>
    public const int StreetTestIndex = 4;

    /// <summary>The character test yard (walk, jump, punch, shoot crates); reachable with --scene yard.</summary>
    public const int YardTestIndex = 5;

    /// <summary>
    /// Registers the scenes. The game scene is built with <paramref name="game"/> each time it loads,
    /// and hands what it built to <paramref name="gameBuilt"/>.
    /// </summary>
    public static void Register(World world, GameSceneOptions? game = null, Action<GameSceneBuilt>? gameBuilt = null)
    {
        var options = game ?? new GameSceneOptions();
        world.Scenes.Register(SceneIndex.Start, "start", StartScene.Build);
        world.Scenes.Register(SceneIndex.Menu, "menu", MenuScene.Build);
        world.Scenes.Register(SceneIndex.Game, "game", w =>
        {
            var built = GameScene.Build(w, options);
            gameBuilt?.Invoke(built);
        });
        world.Scenes.Register(StreetTestIndex, "street", StreetTestScene.Build);
        world.Scenes.Register(YardTestIndex, "yard", YardTestScene.Build);
        world.Scenes.Register(UiTestIndex, "uitest", UiTestScene.Build);
    }
}
