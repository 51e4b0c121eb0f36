using Packages.Character;

namespace Game.Character;

public static class krThirdPersonMotorExtension
{
    /// <summary>A new movement-speed record with every field of <paramref name="source"/> copied.</summary>
    public static MovementSpeed DeepCopyMovementSpeed(this MovementSpeed source)
    {
        var copy = new MovementSpeed();
        foreach (var f in typeof(MovementSpeed).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            f.SetValue(copy, f.GetValue(source));
        return copy;
    }
}
