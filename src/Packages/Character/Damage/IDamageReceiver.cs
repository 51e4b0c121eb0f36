using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Anything that accepts a damage record: health controllers and forwarders on body parts.</summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage);
}
