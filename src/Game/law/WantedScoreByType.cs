namespace Game.Law;

/// <summary>The score one damage event against this category adds.</summary>
[Serializable]
public sealed class WantedScoreByType
{
    public ObjectType objectType;
    public float scorePerHit;

    public WantedScoreByType() { }
    public WantedScoreByType(ObjectType type, float score) { objectType = type; scorePerHit = score; }
}
