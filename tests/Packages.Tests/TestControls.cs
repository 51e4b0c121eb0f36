using Engine;
using Engine.Input;

namespace Packages.Tests;

/// <summary>
/// The actions the packages read, bound as the game binds them; the game's full table lives in the
/// game, which the packages do not see.
/// </summary>
static class TestControls
{
    public static readonly IReadOnlyList<Binding> Table =
    [
        new("Accelerate", [Key.W, Key.Up], ["RT"]),
        new("Reverse", [Key.S, Key.Down], ["LT"]),
        new("SteerLeft", [Key.A, Key.Left], ["DPadLeft"]),
        new("SteerRight", [Key.D, Key.Right], ["DPadRight"]),
        new("HandBrake", [Key.Space], ["X"]),
        new("Jump", [Key.Space], ["A"]),
        new("Sprint", [Key.LeftShift], ["LS"]),
        new("Fire", [Key.Mouse0], ["RT"]),
        new("Map", [Key.M], ["Back"]),
    ];

    /// <summary>A fresh world whose input knows the packages' actions.</summary>
    public static World NewWorld()
    {
        var w = new World();
        w.Input.Bindings = InputBindings.CreateDefault(Table);
        return w;
    }
}
