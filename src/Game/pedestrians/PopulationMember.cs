using Engine;

namespace Game.Pedestrians;

/// <summary>
/// Marks a template root as one of the street population, so what lives in the streets can be
/// counted by kind (pedestrians carry the "NPC" tag; animals carry no tag at all).
/// </summary>
public sealed class PopulationMember : Component
{
    public PopulationKind Kind;
}
