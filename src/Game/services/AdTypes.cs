using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>The advertising networks the facade can walk; only AdMob is wired.</summary>
public enum AdNetwork { AdMob = 0 }

/// <summary>Banner sizes a banner unit can ask for.</summary>
public enum BannerAdSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    /// <summary>Anchored adaptive size for the full screen width.</summary>
    adaptiveSize = 4,
    /// <summary>Anchored adaptive size for a width of 500.</summary>
    adaptiveCustomSize_500 = 5,
    /// <summary>Standard banner size.</summary>
    collapsible = 6,
}

/// <summary>Unit identifiers of one full-screen advertisement unit.</summary>
[Serializable]
public class _adUnit
{
    public string ANDROID = "";
    public string IOS = "";
}

/// <summary>A banner unit: identifiers, where it sits and how big it is.</summary>
[Serializable]
public class _bannerAd : _adUnit
{
    public Packages.Advertising.AdPosition _AdPosition = Packages.Advertising.AdPosition.Bottom;
    public BannerAdSize adSize = BannerAdSize.Banner;
}

/// <summary>Banner behaviour around full-screen advertisements.</summary>
[Serializable]
public class AdvancedAdSettings
{
    public bool HideAllBannersWhenFullScreenAdShown;
    public bool OnlyHideTopBannersWhenAppOpenShown;
}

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
