using System.Numerics;
using Engine;
using Engine.UI;
using Packages.Advertising;

namespace Content.Scenes;

/// <summary>
/// The settings row for the advertising consent the first-run dialog asks for: the same stored
/// answer, so "You can change your answer later in the settings" holds on the menu and in the game.
/// </summary>
public static class ConsentSetting
{
    public const string Allowed = "ALLOWED", NotAllowed = "NOT ALLOWED", NotAsked = "NOT ASKED YET";

    /// <summary>The label at <paramref name="labelAt"/> (from the panel's top-left), the button at <paramref name="buttonAt"/> (from its top centre).</summary>
    public static Button Build(SceneObject panel, Vector2 labelAt, Vector2 buttonAt, Vector2 buttonSize, int fontSize)
    {
        MenuUi.Label(panel, "ConsentLabel", "Ad data", fontSize, new Vector2(0f, 1f), labelAt, new Vector2(220, 40), TextAnchor.MiddleLeft);
        var button = MenuUi.Button(panel, "ConsentBtn", Caption(ConsentInformation.StoredConsent), new Vector2(0.5f, 1f), buttonAt, buttonSize, MenuUi.Quiet, () =>
        {
            // never asked reads as not consenting, so the first press allows
            ConsentInformation.ChangeAnswer(ConsentInformation.StoredConsent != true);
        }, 24);
        var caption = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);   // the page is built hidden
        button.SceneObject.AddComponent<ConsentCaption>(c => c.Label = caption);
        return button;
    }

    public static string Caption(bool? consent) => consent switch { true => Allowed, false => NotAllowed, null => NotAsked };
}
