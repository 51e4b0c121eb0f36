using Engine;
using Engine.Settings;

namespace Game.Audio;

/// <summary>Every launch starts with full music volume and the opening cut-scene due.</summary>
public class ResetValuesOnSplash : GameBehaviour
{
    protected override void Start() => Apply();

    /// <summary>The launch values, for a launch that does not pass the start scene.</summary>
    public static void Apply()
    {
        Prefs.SetInt(SettingsKeys.StartCutScene, 0);
        Prefs.SetFloat(SettingsKeys.Music, 1f);
    }
}
