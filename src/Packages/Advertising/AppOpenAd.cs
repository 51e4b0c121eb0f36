/*
 * App-open kind of full-screen ad: the private constructor makes Load the way to get one, and Show
 * defers to BeginShow.
 */
namespace Packages.Advertising;

public sealed class AppOpenAd : FullScreenAd
{
    AppOpenAd(AdSimulator sim, string id) : base(sim, id, AdFormat.AppOpen) { }

    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> done)
        => Load(adUnitId, done, s => new AppOpenAd(s, adUnitId));

    public void Show() => BeginShow();
    internal override string Caption => "Welcome back";
}
