using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Timing;

namespace Plinthos.Services;

/// <summary>
/// Shows the banner and the interstitial, and stops both for the day once the player has clicked ads
/// twice. The click count starts again at the first creation on a later UTC day; a run that goes on
/// past midnight keeps its state. One controller serves the whole run: it survives scene loads and a
/// later copy removes itself.
/// </summary>
public sealed class AdmobAdsController : Component
{
    private static AdmobAdsController? _instance;

    static AdmobAdsController() => Engine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The live controller, or null before one was created.</summary>
    public static AdmobAdsController Instance => _instance!;

    /// <summary>Ads may be shown; false once two clicks were counted since the last daily reset.</summary>
    public bool isShowAds { get; private set; } = true;

    // Authored identifiers with the ad network; the iOS units are kept for the authored data only.
    public string Admob_AppID = "";
    public string AdmobID_Android = "";
    public string AdmobID_IOS = "";
    public string BannerID_Android = "";
    public string BannerID_IOS = "";

    private IInterstitialAd? m_Interstitial;
    private IBannerView? m_BannerView;

    private IAdsSdk Sdk => Engine.Services.Ads;

    protected override void Awake()
    {
        if (_instance is { IsDestroyed: false } && !ReferenceEquals(_instance, this))
        {
            Node.Destroy();
            return;
        }
        _instance = this;
        if (CheckTimestamp())
        {
            Utility.SetInt(GameConsts.CLICK_ADS_NUM, 0);
            SetTimestamp();
        }
        if (Utility.GetInt(GameConsts.CLICK_ADS_NUM, 0) > 1)
        {
            isShowAds = false;
        }
        Sdk.Initialize(Admob_AppID);
        MakeNewInterstial();
        RequestBanner();
        ShowBanner();
        Node.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Shows the interstitial when ads are allowed and it has loaded; otherwise does nothing and does not wait.</summary>
    public void showAds()
    {
        if (isShowAds && m_Interstitial != null && m_Interstitial.IsLoaded())
        {
            m_Interstitial.Show();
        }
    }

    /// <summary>Shows the banner while ads are allowed, hides it otherwise.</summary>
    public void ShowBanner()
    {
        if (isShowAds)
        {
            m_BannerView?.Show();
        }
        else
        {
            m_BannerView?.Hide();
        }
    }

    public void HideBanner() => m_BannerView?.Hide();

    /// <summary>Every interstitial is used once: the closed one is replaced by a freshly loading one.</summary>
    public void HandleInterstialAdClosed(object? sender, EventArgs args)
    {
        m_Interstitial?.Destroy();
        MakeNewInterstial();
    }

    public void HandleInterstialonAdLeftApplication(object? sender, EventArgs args) => CountClick();

    public void HandleBannerAdLeftApplication(object? sender, EventArgs args) => CountClick();

    private void CountClick()
    {
        var n = Utility.GetInt(GameConsts.CLICK_ADS_NUM, 0) + 1;
        Utility.SetInt(GameConsts.CLICK_ADS_NUM, n);
        // Kept at once: the player has just left for the ad's page, and may not come back to quit.
        Utility.Save();
        if (n > 1)
        {
            HideBanner();
            isShowAds = false;
        }
    }

    /// <summary>
    /// Whether the daily reset is due: at least a day since midnight UTC of the stored date, or a
    /// stored date later than today (written while the clock ran ahead), which is another day too:
    /// otherwise the limit would hold until the clock caught up with it. A stored value that is not a
    /// "yyyyMMdd" date (hand-edited or damaged) counts as due, so it is replaced by today's date
    /// instead of stopping the controller.
    /// </summary>
    private bool CheckTimestamp()
    {
        var stored = Utility.GetString(GameConsts.LAST_GIFT_TIMESTAMP, "19700101");
        if (!DateCodes.TryParse(stored, out var midnight))
        {
            return true;
        }
        var since = Engine.Clock.UtcNow - midnight;
        return since >= TimeSpan.FromDays(1.0) || since < TimeSpan.Zero;
    }

    private void SetTimestamp() => Utility.SetString(GameConsts.LAST_GIFT_TIMESTAMP, DateCodes.Format(Engine.Clock.UtcNow));

    private void MakeNewInterstial()
    {
        m_Interstitial = Sdk.CreateInterstitial(AdmobID_Android);
        m_Interstitial.Closed += HandleInterstialAdClosed;
        m_Interstitial.LeftApplication += HandleInterstialonAdLeftApplication;
        m_Interstitial.Load(AdRequest.Empty());
    }

    private void RequestBanner()
    {
        m_BannerView = Sdk.CreateBanner(BannerID_Android, AdPosition.Bottom);
        m_BannerView.LeftApplication += HandleBannerAdLeftApplication;
        m_BannerView.Load(AdRequest.Empty());
    }
}
