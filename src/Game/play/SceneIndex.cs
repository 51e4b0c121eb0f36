namespace Game.Play;

/// <summary>The game's scenes by index; the engine knows scenes only by the numbers they are registered under.</summary>
public static class SceneIndex
{
    public const int Start = 0;
    public const int Menu = 1;
    public const int Game = 2;
}
