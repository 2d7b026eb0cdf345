using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Ads;

/// <summary>
/// The persistent canvas of the desktop ad stand-ins ("AdStandIn"): the rewarded overlay
/// ("Video"), the interstitial ("Interstitial"), the banner strip ("Banner") and the offerwall
/// window ("Offerwall"), each inactive until shown.
/// </summary>
public sealed class AdStandInView : MonoBehaviour
{
    public const string RootName = "AdStandIn";

    /// <summary>Draws above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    public const float BannerHeight = 160f;

    private DesktopAdSdk? _sdk;
    private float _videoLeft;
    private float _videoTotal;
    private float _closeLockLeft;

    public GameObject? video;
    public Text? countdown;
    /// <summary>The placement name of the video shown.</summary>
    public Text? placement;
    /// <summary>The line under the progress bar: the hint, or the failure.</summary>
    public Text? hint;
    public Image? progress;
    public GameObject? interstitial;
    public Button? interstitialClose;
    public Text? interstitialHint;
    public GameObject? banner;

    public bool VideoOpen => video != null && video.activeSelf;

    /// <summary>The overlay is open only to say the video failed: it counts nothing and reports nothing more.</summary>
    public bool VideoFailed { get; private set; }

    /// <summary>The line under a playing video, in the player's language.</summary>
    public static string WatchHint => L("AdWatchHint", "Watch to the end for the reward");

    /// <summary>The line of a video that failed to show, in the player's language.</summary>
    public static string FailedHint => L("AdFailedHint", "This video failed to show: no reward");

    /// <summary>A text of the stand-ins in the player's language; the English one when the key is missing.</summary>
    internal static string L(string key, string fallback)
    {
        var t = Frame.ConfigFileMgr.GetContentByKey(key);
        return string.IsNullOrEmpty(t) ? fallback : t;
    }

    internal static string LF(string key, string fallback, int value) =>
        LF(key, fallback, value.ToString(CultureInfo.InvariantCulture));

    internal static string LF(string key, string fallback, string value)
    {
        var pattern = L(key, fallback);
        return pattern.Contains("{0}") ? pattern.Replace("{0}", value) : fallback.Replace("{0}", value);
    }

    private static readonly Vector2 HintAt = new(0, -130);
    private static readonly Vector2 FailedHintAt = new(0, 60);

    /// <summary>The progress bar of a playing video (hidden while a failure is shown).</summary>
    public GameObject? progressFrame;
    public bool InterstitialOpen => interstitial != null && interstitial.activeSelf;
    public bool BannerVisible => banner != null && banner.activeSelf;

    /// <summary>The stand-in canvas of the running engine, made when missing.</summary>
    public static AdStandInView Find()
    {
        var rt = EngineRuntime.Current ?? throw new InvalidOperationException("the ad stand-ins need a running engine");
        var root = rt.FindByPath(RootName, activeOnly: false);
        var view = root?.GetComponent<AdStandInView>();
        if (view != null && EngineObject.Alive(view)) return view;
        return Build();
    }

    internal static AdStandInView Create(DesktopAdSdk sdk)
    {
        var view = Find();
        view._sdk = sdk;
        return view;
    }

    private static Sprite? S(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    private static AdStandInView Build()
    {
        var root = UIFactory.Canvas(RootName, SortingOrder);
        DontDestroyOnLoad(root);
        var view = root.AddComponent<AdStandInView>();

        // the banner first, so an overlay covers it
        var strip = UIFactory.Image("Banner", root, new Vector2(UIGeometry.ReferenceSize.X, BannerHeight), default, color: Color.FromHex("#22313F"));
        UIFactory.Text("Text", strip.gameObject, L("AdBanner", "Banner"), 56, new Vector2(900, BannerHeight), color: Color.FromHex("#F2F2F2")).raycastTarget = false;
        view.banner = strip.gameObject;
        view.PlaceBanner(BannerPosition.Bottom);
        strip.gameObject.SetActive(false);

        // rewarded video
        var v = UIFactory.Stretched("Video", root);
        v.AddComponent<Image>().color = new Color(0.04f, 0.04f, 0.06f, 0.94f);
        var panel = UIFactory.Image("Panel", v, new Vector2(900, 700), new Vector2(0, 80), S("panel"));
        panel.raycastTarget = false;
        UIFactory.Text("Title", v, L("AdVideoTitle", "Video"), 120, new Vector2(860, 160), new Vector2(0, 300), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;
        view.countdown = UIFactory.Text("Countdown", v, "", 60, new Vector2(860, 100), new Vector2(0, 120), color: Color.FromHex("#3B2A1A"));
        var frame = UIFactory.Image("Progress", v, new Vector2(700, 56), new Vector2(0, -20), S("progress_frame"));
        frame.raycastTarget = false;
        view.progressFrame = frame.gameObject;
        view.progress = UIFactory.Image("Fill", frame.gameObject, new Vector2(680, 40), default, S("progress_fill"));
        view.progress.type = ImageType.Filled;
        view.progress.fillMethod = FillMethod.Horizontal;
        view.progress.raycastTarget = false;
        view.hint = UIFactory.Text("Hint", v, WatchHint, 40, new Vector2(860, 80), HintAt, color: Color.FromHex("#6B5A45"));
        view.placement = UIFactory.Text("Placement", v, "", 40, new Vector2(860, 70), new Vector2(0, 210), color: Color.FromHex("#6B5A45"));
        UIFactory.Button("Close", v, new Vector2(120, 120), new Vector2(400, 480), S("btn_close"), onClick: view.CloseVideo);
        v.SetActive(false);
        view.video = v;

        // interstitial
        var i = UIFactory.Stretched("Interstitial", root);
        i.AddComponent<Image>().color = new Color(0.05f, 0.08f, 0.12f, 0.94f);
        UIFactory.Image("Panel", i, new Vector2(900, 600), new Vector2(0, 60), S("panel")).raycastTarget = false;
        UIFactory.Text("Title", i, L("AdInterstitialTitle", "Advertisement"), 96, new Vector2(860, 140), new Vector2(0, 200), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;
        view.interstitialHint = UIFactory.Text("Hint", i, "", 44, new Vector2(860, 80), new Vector2(0, 20), color: Color.FromHex("#3B2A1A"));
        view.interstitialClose = UIFactory.Button("Close", i, new Vector2(120, 120), new Vector2(400, 410), S("btn_close"), onClick: view.CloseInterstitial);
        i.SetActive(false);
        view.interstitial = i;
        return view;
    }

    /// <summary>Puts the banner strip at the top or the bottom of the window.</summary>
    public void PlaceBanner(BannerPosition position)
    {
        if (banner == null) return;
        var t = banner.transform;
        bool top = position == BannerPosition.Top;
        t.anchorMin = new Vector2(0, top ? 1 : 0);
        t.anchorMax = new Vector2(1, top ? 1 : 0);
        t.pivot = new Vector2(0.5f, top ? 1 : 0);
        t.sizeDelta = new Vector2(0, BannerHeight);
        t.anchoredPosition = Vector2.Zero;
    }

    public void SetBanner(bool visible) => banner?.SetActive(visible);

    public void OpenVideo(int seconds, string placementName = "")
    {
        if (video == null) return;
        VideoFailed = false;
        _videoTotal = Math.Max(1, seconds);
        _videoLeft = _videoTotal;
        ShowPlacement(placementName);
        if (hint != null)
        {
            hint.text = WatchHint;
            hint.transform.anchoredPosition = HintAt;
        }
        progressFrame?.SetActive(true);
        ShowCountdown();
        video.SetActive(true);
        video.transform.SetAsLastSibling();
    }

    /// <summary>
    /// The overlay of a video that failed to show: the failure and the close button, in the player's
    /// language. No progress bar (nothing is loading) and no placement (an id is no text for a player).
    /// </summary>
    public void OpenFailedVideo(string placementName)
    {
        if (video == null) return;
        VideoFailed = true;
        Log.Info($"Ads: the failed video of '{placementName}' is shown");
        ShowPlacement("");
        if (hint != null)
        {
            hint.text = FailedHint;
            hint.transform.anchoredPosition = FailedHintAt; // where the bar would be: the middle of the panel
        }
        if (countdown != null) countdown.text = "";
        if (progress != null) progress.fillAmount = 0f;
        progressFrame?.SetActive(false);
        video.SetActive(true);
        video.transform.SetAsLastSibling();
    }

    /// <summary>
    /// A placement is an identifier of the code, no text for a player: it goes to the log, and the
    /// overlay's placement line stays empty.
    /// </summary>
    private void ShowPlacement(string name)
    {
        if (!string.IsNullOrEmpty(name)) Log.Info($"Ads: the stand-in video plays for placement '{name}'");
        if (placement != null) placement.text = "";
    }

    public void OpenInterstitial(float closeDelay)
    {
        if (interstitial == null) return;
        _closeLockLeft = closeDelay;
        SetCloseLocked(true);
        interstitial.SetActive(true);
        interstitial.transform.SetAsLastSibling();
    }

    /// <summary>The player closed the video before its end: no reward.</summary>
    public void CloseVideo()
    {
        if (!VideoOpen) return;
        video!.SetActive(false);
        if (VideoFailed)
        {
            // the failure was reported when the overlay opened
            VideoFailed = false;
            return;
        }
        Log.Info("Ads: the video was closed before its end; no reward");
        _sdk?.VideoClosedEarly();
    }

    public void CloseInterstitial()
    {
        if (!InterstitialOpen || _closeLockLeft > 0) return;
        interstitial!.SetActive(false);
        _sdk?.InterstitialClosedByPlayer();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (VideoOpen && !VideoFailed)
        {
            _videoLeft -= dt;
            if (_videoLeft <= 0)
            {
                video!.SetActive(false);
                Log.Info("Ads: the video was watched to its end");
                _sdk?.VideoWatched();
            }
            else ShowCountdown();
        }
        if (InterstitialOpen && _closeLockLeft > 0)
        {
            _closeLockLeft -= dt;
            SetCloseLocked(_closeLockLeft > 0);
        }
    }

    private void ShowCountdown()
    {
        int whole = (int)Math.Ceiling(Math.Max(0, _videoLeft));
        if (countdown != null) countdown.text = LF("AdRewardIn", "Reward in {0} s", whole);
        if (progress != null) progress.fillAmount = 1f - Math.Clamp(_videoLeft / _videoTotal, 0f, 1f);
    }

    private void SetCloseLocked(bool locked)
    {
        if (interstitialClose != null)
        {
            interstitialClose.interactable = !locked;
            if (interstitialClose.targetGraphic != null) interstitialClose.targetGraphic.grey = locked;
        }
        if (interstitialHint != null)
        {
            int whole = (int)Math.Ceiling(Math.Max(0, _closeLockLeft));
            interstitialHint.text = locked ? LF("AdCloseIn", "You can close this in {0} s", whole) : "";
        }
    }
}
