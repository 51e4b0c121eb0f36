namespace Game.Character;

/// <summary>A cross-fade to a state: where, on which layer, from which time and over how long.</summary>
[Serializable]
public class krCrossFadeData
{
    public string stateName = "";
    public int layer;
    public float timeOffset;
    public float transitionDuration;
}
