/*
 * Holds the countdown panel's settings and scene references as plain serializable data; it has no
 * methods, and the object, text and image references may be null, so code that uses them has to
 * check first.
 */
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>The countdown panel shown before a full-screen advertisement.</summary>
[Serializable]
public class _loadingAdStuff
{
    public bool ShowLoadingBar;
    public bool ShowWhenLoaded;
    public bool ShowBackground = true;
    public bool PauseTimeScale = true;
    public int _CountdownTime = 3;
    public SceneObject? _Timer_Panel;
    public SceneObject? _FullScreenBackGround;
    public Text? _CountdownDisplay;
    public SceneObject? LoadingType_Integer;
    public SceneObject? LoadingType_Bar;
    public Image? Loading_Bar;
    public SceneObject? BlackBackgroundImageForBanners;
}
