namespace Engine.Rendering;

/// <summary>The size, in pixels, of the screen the current world is shown on (1280 x 720 headless).</summary>
public static class Screen
{
    static RenderRegistry Registry => World.Current.GetSystem<RenderRegistry>();

    public static int Width => Registry.ScreenWidth;
    public static int Height => Registry.ScreenHeight;
}
