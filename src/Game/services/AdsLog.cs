using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>The subsystem's log lines: written only while the facade's DebugMode is on.</summary>
public static class AdsLog
{
    static bool Enabled => AdsController.Instance is { } c && c != null && c.DebugMode;

    public static void Manager(string text, LogLevel level = LogLevel.Info)
    {
        if (Enabled) Log.Current.Write(level, "###ADMOB### " + text + " ###ADMOB###");
    }

    public static void Controller(string text, LogLevel level = LogLevel.Info)
    {
        if (Enabled) Log.Current.Write(level, "###AdsController### " + text);
    }
}
