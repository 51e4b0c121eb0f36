using Content.Figures;
using Engine;
using Packages.Character;

namespace Content.Scenes;

/// <summary>The character package's yard (walk, jump, punch, shoot crates) with the game's own player figure.</summary>
public static class YardTestScene
{
    public static void Build(World world) => CharacterDemoScene.Build(world, _ => HumanFigure.Player());
}
