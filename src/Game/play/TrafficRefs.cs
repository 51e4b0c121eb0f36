using Engine;
using Packages.Character;

namespace Game.Play;

/// <summary>What a traffic car uses while it drives as traffic.</summary>
[Serializable]
public class TrafficRefs
{
    public SceneObject? TrafficCollider;
    public HealthController? TrafficHealth;
}
