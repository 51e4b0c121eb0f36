using Packages.CarPhysics;
using Engine;
using Engine.Settings;
using Engine.UI;
using Game.Audio;

namespace Game.Play;

// The play screen's control button and music label; the rest of the play controller lives in its other files.
public partial class GameManager : GameBehaviour
{
    static GameManager? musicLookup;

    /// <summary>The play controller of the scene for the music label, or null (the menu has none).</summary>
    public static GameManager? ForMusic()
    {
        // found rather than read from the instance slot, so the music code needs nothing else of this class
        // a controller of another world (a scene left behind) is not this world's
        if (musicLookup == null || musicLookup.World != Engine.World.Current) musicLookup = FindObjectOfType<GameManager>();
        return musicLookup;
    }

    /// <summary>The play screen's car-control button; shows which control set is active.</summary>
    public Image? ControlBtn;
    /// <summary>[0] touch buttons, [1] steering wheel.</summary>
    public Sprite?[] ControlSprite = new Sprite?[2];
    /// <summary>"music N" of the track that plays.</summary>
    public Text? MusicNumText;

    /// <summary>Flips the stored car controls between touch buttons (0) and the steering wheel (1).</summary>
    public void ControlChange()
    {
        int old = Prefs.GetInt(SettingsKeys.Control);
        Prefs.SetInt(SettingsKeys.Control, old == 0 ? 1 : 0);
        // any stored value other than 0 counts as the wheel, so a damaged value flips back to touch
        bool toTouch = old != 0;
        CarControlSettings.SetMobileController(toTouch ? MobileControllerType.TouchScreen : MobileControllerType.SteeringWheel);
        int sprite = toTouch ? 0 : 1;
        if (ControlBtn == null) return;
        if (ControlSprite is null || sprite >= ControlSprite.Length) return;
        ControlBtn.Sprite = ControlSprite[sprite];
    }
}
