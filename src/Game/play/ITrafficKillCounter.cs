namespace Game.Play;

/// <summary>What a mission that counts destroyed traffic cars offers the vehicles.</summary>
public interface ITrafficKillCounter
{
    void CountTrafficKill();
}
