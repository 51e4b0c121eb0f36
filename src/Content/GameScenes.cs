using Engine;

namespace Content;

/// <summary>The scenes of the game by index: 0 start, 1 menu, 2 game.</summary>
public static class GameScenes
{
    /// <summary>The screens test page; reachable with --scene uitest.</summary>
    public const int UiTestIndex = 3;

    public static void Register(World world)
    {
        // until the start, menu and city scenes exist, each index shows the test view
        world.Scenes.Register(SceneIndex.Start, "start", TestScene.Build);
        world.Scenes.Register(SceneIndex.Menu, "menu", TestScene.Build);
        world.Scenes.Register(SceneIndex.Game, "game", w => { TestScene.Build(w); Figures.FigureDemo.Add(w); });
        world.Scenes.Register(UiTestIndex, "uitest", UiTestScene.Build);
    }
}
