/*
 * Forwards each call to the AppServices of the current world and keeps no state itself. The world
 * is looked up again on every access, so a handler must be removed while the world it was added to
 * is still current.
 */
namespace Engine;

/// <summary>The current world's application services, for game code.</summary>
public static class Application
{
    static AppServices S => World.Current.App;

    public static bool HasFocus => S.HasFocus;
    public static bool IsQuitting => S.IsQuitting;
    public static void Quit() => S.Quit();
    public static bool OpenUrl(string url) => S.OpenUrl(url);
    public static int SystemMemoryMB => S.SystemMemoryMB;
    public static ScreenSleep ScreenSleep { get => S.ScreenSleep; set => S.ScreenSleep = value; }
    public static void Vibrate() => S.Vibrate();
    public static event Action<bool>? FocusChanged { add => S.FocusChanged += value; remove => S.FocusChanged -= value; }
    public static event Action<bool>? PauseChanged { add => S.PauseChanged += value; remove => S.PauseChanged -= value; }
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }
}
