namespace Game.Pedestrians;

/// <summary>One state of a pedestrian; each pedestrian owns one of each and reuses it.</summary>
public abstract class HumanBehaviourState
{
    public readonly HumanBehaviour host;

    protected HumanBehaviourState(HumanBehaviour host) => this.host = host;

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnUpdate() { }
}
