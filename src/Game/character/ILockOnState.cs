namespace Game.Character;

/// <summary>What the motor asks of the lock-on on the same character (the lock-on implements it).</summary>
public interface ILockOnState
{
    bool IsAvailable { get; }
    bool HasTarget { get; }
}
