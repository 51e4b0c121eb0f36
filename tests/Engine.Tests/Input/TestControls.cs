using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>A small binding table for the tests of the binding mechanism; the game brings its own.</summary>
static class TestControls
{
    public static readonly IReadOnlyList<Binding> Table =
    [
        new("Forward", [Key.W, Key.Up], ["RT"]),
        new("Use", [Key.E], ["Y"]),
        new("Menu", [Key.Q], []),
        new("Signal", [Key.H], ["RS"]),
        new("Phone", [Key.P], []),
        new("Pause", [Key.Escape], ["Start"]),
    ];

    public static InputState State() => new() { Bindings = InputBindings.CreateDefault(Table) };
}
