using System.Numerics;
using Engine;
using Engine.UI;
using Packages.Advertising;

namespace Content.Scenes;

/// <summary>Keeps the button's caption on the stored answer, whichever screen changed it last.</summary>
public sealed class ConsentCaption : GameBehaviour
{
    public Text? Label;

    protected override void Update()
    {
        if (Label == null) return;
        var text = ConsentSetting.Caption(ConsentInformation.StoredConsent);
        if (Label.Content != text) Label.Content = text;
    }
}
