using Engine;

namespace Packages.Character;

/// <summary>Where one hand-held item goes: a default handler and optional custom ones.</summary>
[Serializable]
public class EquipPointHandler
{
    public Transform? defaultHandler;
    public List<Transform> customHandlers = new();
}
