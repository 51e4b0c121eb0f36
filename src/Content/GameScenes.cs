using Engine;
using Game.Play;

namespace Content;

/// <summary>The scenes of the game by index: 0 start, 1 menu, 2 game.</summary>
public static class GameScenes
{
    /// <summary>The screens test page; reachable with --scene uitest.</summary>
    public const int UiTestIndex = 3;

    /// <summary>The art and animation test street; reachable with --scene street.</summary>
    public const int StreetTestIndex = 4;

    /// <summary>The character test yard (walk, jump, punch, shoot crates); reachable with --scene yard.</summary>
    public const int YardTestIndex = 5;

    public static void Register(World world)
    {
        world.Scenes.Register(SceneIndex.Start, "start", StartScene.Build);
        world.Scenes.Register(SceneIndex.Menu, "menu", MenuScene.Build);
        world.Scenes.Register(SceneIndex.Game, "game", GameScene.Build);
        world.Scenes.Register(StreetTestIndex, "street", w => { TestScene.Build(w); Figures.FigureDemo.Add(w); });
        world.Scenes.Register(YardTestIndex, "yard", w => Packages.Character.CharacterDemoScene.Build(w, _ => Figures.HumanFigure.Player()));
        world.Scenes.Register(UiTestIndex, "uitest", UiTestScene.Build);
    }
}
