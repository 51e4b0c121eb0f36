namespace Game.Pedestrians;

/// <summary>One state of an animal; each animal owns one of each and reuses it.</summary>
public abstract class AnimalBehaviourState
{
    public readonly AnimalBehaviour animalHost;

    protected AnimalBehaviourState(AnimalBehaviour host) => animalHost = host;

    public virtual void OnEnter() { }
    public virtual void OnUpdate() { }
    public virtual void OnExit() { }
}
