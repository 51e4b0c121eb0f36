/*
 * Builds each ad view as a tree of scene objects under one lazily created root canvas, and keeps
 * references so later calls can show, update or destroy it. Banner strips are cached per view and
 * switched on and off, while the full-screen panel and the consent dialog are built anew for each
 * showing and destroyed afterwards. ShowFullScreen sets up the panel's fields, and Tick then has
 * to be called repeatedly to reveal the close button and move the rewarded countdown. Ad state
 * stays outside: presses are passed to the ad's Click and Close or to the consent callback, and no
 * view is taken down by its own button handler here.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Packages.Advertising;

/// <summary>
/// Draws the simulated advertisements on one overlay canvas above every game screen: banner strips
/// at their positions, full-screen panels with their close button, the rewarded countdown and the
/// consent dialog. The canvas survives scene loads like the SDK's own views.
/// </summary>
internal sealed class AdScreens
{
    const int SortingOrder = 30000;
    static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.97f);
    static readonly Color BannerColor = new(0.96f, 0.96f, 0.9f, 1f);
    static readonly Color Accent = new(0.98f, 0.62f, 0.16f, 1f);
    static readonly Color ButtonColor = new(0.24f, 0.44f, 0.78f, 1f);
    static readonly Color Light = new(0.94f, 0.95f, 0.97f, 1f);
    static readonly Color Dark = new(0.1f, 0.1f, 0.12f, 1f);

    readonly AdSimulator sim;
    SceneObject? root;
    /// <summary>
    /// A hidden banner keeps its entry with an inactive strip; only RemoveBanner or a rebuilt root
    /// drops it.
    /// </summary>
    readonly Dictionary<BannerView, SceneObject> banners = new();
    /// <summary>
    /// Null when no full-screen ad is up. The panel fields below belong to this ad and are reset
    /// together with it; countdown and barFill stay null unless it is a rewarded one.
    /// </summary>
    FullScreenAd? shownAd;
    SceneObject? fullScreen, closeButton, barFill;
    Text? countdown, closeLabel;
    SceneObject? consent;

    public AdScreens(AdSimulator sim) { this.sim = sim; }

    public bool ConsentShowing => consent != null && consent.ActiveSelf;

    /// <summary>
    /// Everything drawn here hangs under this object, so builders go through this method rather
    /// than the field, which is null until the first view is needed.
    /// </summary>
    SceneObject Root()
    {
        if (root != null) return root;
        root = new SceneObject("AdSimulatorCanvas");
        root.AddComponent<Canvas>(c => { c.SortingOrder = SortingOrder; c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = 0.5f; });
        root.Rect();
        EngineObject.DontDestroyOnLoad(root);
        // The strips were children of the earlier root, so entries left from it must not be reused
        // under the new one.
        banners.Clear();
        return root;
    }

    // ---- banners ----

    public void ShowBanner(BannerView view)
    {
        if (!banners.TryGetValue(view, out var strip) || strip == null)
        {
            // The strip is built before it is stored because MakeBanner may create the root, which
            // clears the dictionary. Position and size are read only at this point; a later change
            // to the view shows only after RemoveBanner and another ShowBanner.
            strip = MakeBanner(view);
            banners[view] = strip;
        }
        strip.SetActive(true);
    }

    public void HideBanner(BannerView view)
    {
        if (banners.TryGetValue(view, out var strip) && strip != null) strip.SetActive(false);
    }

    public void RemoveBanner(BannerView view)
    {
        if (banners.Remove(view, out var strip) && strip != null) EngineObject.Destroy(strip);
    }

    SceneObject MakeBanner(BannerView view)
    {
        var anchor = view.Position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1f),
            AdPosition.Bottom => new Vector2(0.5f, 0f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var size = new Vector2(view.GetWidthInPixels(), view.GetHeightInPixels());
        var strip = Child(Root(), $"AdSimBanner_{view.Position}");
        // The anchor pair also goes in as the last argument, with a zero offset, so the strip lies
        // against its edge or corner. A position not listed above falls to the centre.
        strip.Rect().Place(anchor, Vector2.Zero, size, anchor);
        strip.AddComponent<Image>(i => i.Color = BannerColor);
        var mark = Child(strip, "AdMark");
        mark.Rect().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(34, 18), new Vector2(0f, 1f));
        mark.AddComponent<Image>(i => { i.Color = Accent; i.RaycastTarget = false; });
        Label(mark, "AdMarkText", "Ad", 14, Vector2.Zero, new Vector2(34, 18), Dark, bold: true);
        // The font follows the strip's height within 16 to 30: a height of 60 gives 25, 30 gives
        // 12 and is raised to 16, and 100 gives 42 and is cut to 30.
        Label(strip, "AdSimBannerText", $"Test banner {view.Size.Width}×{view.Size.Height}", Math.Clamp((int)(size.Y * 0.42f), 16, 30), Vector2.Zero, size, Dark);
        return strip;
    }

    // ---- full-screen advertisements ----

    public void ShowFullScreen(FullScreenAd ad)
    {
        // Only one panel exists at a time. This must run before shownAd is overwritten, since
        // HideFullScreen ignores an ad that is not the current one; with none showing it does
        // nothing.
        HideFullScreen(shownAd);
        shownAd = ad;
        fullScreen = Child(Root(), "AdSimFullScreen");
        fullScreen.Rect().Stretch();
        fullScreen.AddComponent<Image>(i => i.Color = PanelColor);
        // The whole panel is the click area. The marks, bar and labels on it turn RaycastTarget
        // off so that a press on them still reaches this button.
        var click = fullScreen.AddComponent<Button>();
        click.OnClick.AddListener(ad.Click);
        var tag = Child(fullScreen, "AdMark");
        tag.Rect().Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(60, 30), new Vector2(0f, 1f));
        tag.AddComponent<Image>(i => { i.Color = Accent; i.RaycastTarget = false; });
        Label(tag, "AdMarkText", "Ad", 20, Vector2.Zero, new Vector2(60, 30), Dark, bold: true);
        Label(fullScreen, "AdSimTitle", ad.Title, 52, new Vector2(0, 120), new Vector2(1000, 80), Light, bold: true);
        Label(fullScreen, "AdSimCaption", ad.Caption, 32, new Vector2(0, 50), new Vector2(1000, 50), Accent);
        countdown = null; barFill = null;
        if (ad is RewardedAdBase)
        {
            countdown = Label(fullScreen, "AdSimCountdown", "", 30, new Vector2(0, -30), new Vector2(900, 50), Light);
            var bar = Child(fullScreen, "AdSimVideoBar");
            bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(600, 22));
            bar.AddComponent<Image>(i => { i.Color = new Color(0.25f, 0.27f, 0.32f, 1f); i.RaycastTarget = false; });
            barFill = Child(bar, "AdSimVideoFill");
            barFill.Rect().Stretch();
            barFill.AddComponent<Image>(i => { i.Color = Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });
        }
        // Starts inactive; Tick switches it on once the ad reports CloseButtonVisible.
        closeButton = Child(fullScreen, "AdSimClose", active: false);
        closeButton.Rect().Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(300, 64), new Vector2(1f, 1f));
        closeButton.AddComponent<Image>(i => i.Color = ButtonColor);
        var b = closeButton.AddComponent<Button>();
        b.OnClick.AddListener(ad.Close);
        closeLabel = Label(closeButton, "AdSimCloseLabel", "Close", 26, Vector2.Zero, new Vector2(300, 64), Light, bold: true);
        // Fills in the countdown and close label at once, so the panel does not first appear with
        // an empty countdown. It needs shownAd and the panel fields already set.
        Tick();
    }

    /// <summary>
    /// Acts only for the ad on screen, compared by reference, so a late call for an earlier ad
    /// cannot take down the panel of its successor.
    /// </summary>
    public void HideFullScreen(FullScreenAd? ad)
    {
        if (ad is null || !ReferenceEquals(ad, shownAd)) return;
        if (fullScreen != null) EngineObject.Destroy(fullScreen);
        fullScreen = closeButton = barFill = null;
        countdown = closeLabel = null;
        shownAd = null;
    }

    /// <summary>
    /// Refreshes the panel from the ad's current state and does nothing when no panel is up. The
    /// close button is only ever switched on here, not off again.
    /// </summary>
    public void Tick()
    {
        var ad = shownAd;
        if (ad is null || fullScreen == null) return;
        if (closeButton != null && ad.CloseButtonVisible && !closeButton.ActiveSelf) closeButton.SetActive(true);
        if (ad is RewardedAdBase r)
        {
            double total = sim.Settings.RewardedVideoSeconds;
            double left = r.VideoRemaining;
            // Rounding up keeps the count at 1 until the time is used up: 1.2 s left reads "2 s"
            // and 0.3 s reads "1 s".
            if (countdown != null) countdown.Content = r.RewardEarned ? "Reward earned" : $"Reward in {Math.Ceiling(left):0} s";
            // Filled share of the video: with 5 s in total and 2 s left it is 1 - 2/5 = 0.6. A
            // length of zero shows a full bar instead of dividing by zero, and the clamp holds the
            // share in range if the setting changes during the video.
            if (barFill != null && barFill.GetComponent<Image>() is { } img) img.FillAmount = total <= 0 ? 1f : (float)Math.Clamp(1 - left / total, 0, 1);
            if (closeLabel != null) closeLabel.Content = r.RewardEarned ? "Close" : "Close (no reward)";
        }
    }

    // ---- consent dialog ----

    public void ShowConsent(Action<bool> answer)
    {
        // Replaces a dialog that is still open, whose callback is then not called. Answering does
        // not close the dialog; it stays until HideConsent or the next ShowConsent.
        HideConsent();
        consent = Child(Root(), "AdSimConsent");
        consent.Rect().Stretch();
        consent.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.7f));
        var box = Child(consent, "AdSimConsentBox");
        box.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 420));
        box.AddComponent<Image>(i => i.Color = new Color(0.11f, 0.14f, 0.21f, 1f));
        Label(box, "AdSimConsentTitle", "Your privacy", 40, new Vector2(0, 150), new Vector2(760, 60), Light, bold: true);
        var body = Label(box, "AdSimConsentText",
            "This game shows advertisements. May our advertising partner use data from this device to show them? " +
            "You can change your answer later in the settings.", 26, new Vector2(0, 40), new Vector2(740, 150), Light);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Offsets are from the box's centre: with buttons 340 wide at -190 and +190, a gap of 40
        // stays between them and their outer edges at 360 fit the box's half width of 410.
        MakeButton(box, "AdSimConsentAccept", "Consent", new Vector2(-190, -130), () => answer(true));
        MakeButton(box, "AdSimConsentDecline", "Do not consent", new Vector2(190, -130), () => answer(false));
    }

    public void HideConsent()
    {
        if (consent != null) EngineObject.Destroy(consent);
        // Cleared at once so that ConsentShowing turns false without depending on when the
        // destroyed object goes away.
        consent = null;
    }

    // ---- building ----

    static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name, active);
        // False keeps the local placement instead of preserving the world position, so the child
        // is laid out relative to its parent.
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The position is an offset from the parent's centre. The text ignores raycasts, so a caption
    /// does not block the button it lies on.
    /// </summary>
    static Text Label(SceneObject parent, string name, string text, int size, Vector2 pos, Vector2 box, Color color, bool bold = false)
    {
        var o = Child(parent, name);
        o.Rect().Place(new Vector2(0.5f, 0.5f), pos, box);
        return o.AddComponent<Text>(t =>
        {
            t.Content = text; t.FontSize = size; t.Bold = bold; t.Alignment = TextAnchor.MiddleCenter; t.Color = color; t.RaycastTarget = false;
        });
    }

    static void MakeButton(SceneObject parent, string name, string caption, Vector2 pos, Action click)
    {
        var o = Child(parent, name);
        o.Rect().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(340, 70));
        o.AddComponent<Image>(i => i.Color = ButtonColor);
        o.AddComponent<Button>().OnClick.AddListener(click);
        Label(o, name + "Label", caption, 28, Vector2.Zero, new Vector2(340, 70), Light, bold: true);
    }
}
