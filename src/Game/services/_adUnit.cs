using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>Unit identifiers of one full-screen advertisement unit.</summary>
[Serializable]
public class _adUnit
{
    public string ANDROID = "";
    public string IOS = "";
}
