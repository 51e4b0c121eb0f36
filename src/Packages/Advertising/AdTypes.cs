namespace Packages.Advertising;

/// <summary>What an advertisement request carries; the simulation needs nothing from it.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>Why a show or a request went wrong.</summary>
public class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public int GetCode() => Code;
    public override string ToString() => $"Code {Code}: {Message}";
}

/// <summary>Details of the response that answered a request.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter) { ResponseId = responseId; Adapter = adapter; }
    public string ResponseId { get; }
    public string Adapter { get; }
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter} }}";
}

public sealed class LoadAdError : AdError
{
    readonly ResponseInfo response;
    public LoadAdError(int code, string message, ResponseInfo response) : base(code, message) { this.response = response; }
    public ResponseInfo GetResponseInfo() => response;
}

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>Revenue of one impression: micro-units of the currency (1,000,000 = one unit).</summary>
public sealed class AdValue
{
    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public AdValuePrecision Precision { get; init; } = AdValuePrecision.Estimated;
}

public sealed class Reward
{
    public string Type { get; init; } = "coins";
    public double Amount { get; init; } = 1;
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>A banner's size in density-independent pixels.</summary>
public sealed class AdSize
{
    public const int FullWidth = -1;

    public AdSize(int width, int height, string name) { Width = width; Height = height; Name = name; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    public static readonly AdSize Banner = new(320, 50, "Banner");
    public static readonly AdSize MediumRectangle = new(300, 250, "MediumRectangle");
    public static readonly AdSize IABBanner = new(468, 60, "IABBanner");
    public static readonly AdSize Leaderboard = new(728, 90, "Leaderboard");

    /// <summary>Width-filling size whose height follows the width, as adaptive banners do (50 to 90).</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = width <= 0 ? 1280 : width;
        int h = Math.Clamp(w / 8, 50, 90);
        return new AdSize(w, h, $"Adaptive{w}");
    }

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>The kinds of advertisement; names the published test unit of each.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>The SDK's published test unit identifiers: they always work and earn nothing.</summary>
public static class TestAdUnits
{
    public const string Banner = "sim-test-pub-0000000000000000/banner";
    public const string Interstitial = "sim-test-pub-0000000000000000/interstitial";
    public const string Rewarded = "sim-test-pub-0000000000000000/rewarded";
    public const string RewardedInterstitial = "sim-test-pub-0000000000000000/rewarded-interstitial";
    public const string AppOpen = "sim-test-pub-0000000000000000/app-open";

    public static string For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => AppOpen,
    };
}
