using Engine;

namespace Content;

/// <summary>The scenes of the game by index: 0 start, 1 menu, 2 game.</summary>
public static class GameScenes
{
    /// <summary>The screens test page; reachable with --scene uitest.</summary>
    public const int UiTestIndex = 3;

    /// <summary>The art and animation test street; reachable with --scene street.</summary>
    public const int StreetTestIndex = 4;

    public static void Register(World world)
    {
        // until the start and menu scenes exist, they show the test street
        world.Scenes.Register(SceneIndex.Start, "start", TestScene.Build);
        world.Scenes.Register(SceneIndex.Menu, "menu", TestScene.Build);
        world.Scenes.Register(SceneIndex.Game, "game", GameScene.Build);
        world.Scenes.Register(StreetTestIndex, "street", w => { TestScene.Build(w); Figures.FigureDemo.Add(w); });
        world.Scenes.Register(UiTestIndex, "uitest", UiTestScene.Build);
    }
}
