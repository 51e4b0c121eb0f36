using Engine;
using Engine.Input;
using Game.Play;

namespace Game.Tests;

/// <summary>A fresh world with the game's controls, as the App sets them up.</summary>
static class GameWorld
{
    public static World New()
    {
        var w = new World();
        w.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        return w;
    }
}
