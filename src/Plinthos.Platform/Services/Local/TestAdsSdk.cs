using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's ad network in test mode. Ads "load" after <see cref="LOAD_SECONDS"/> of frame time;
/// the banner is a labelled test strip <see cref="BANNER_HEIGHT"/> game pixels high at the edge of the
/// safe area; an interstitial is a labelled full-screen test ad with a close button. Clicking an ad
/// raises its left-the-application event and opens nothing. Every event is raised on the frame loop.
/// While an interstitial shows, the app under it is paused and its frame stands still, as a phone
/// app's does under a full-screen ad; the banner pauses nothing.
/// </summary>
public sealed class TestAdsSdk : LocalService, IAdsSdk
{
    /// <summary>Seconds of frame time an ad takes to load.</summary>
    public const float LOAD_SECONDS = 1.5f;

    /// <summary>The banner's height in game pixels of the 720-wide screen; the game's layout keeps it free.</summary>
    public const float BANNER_HEIGHT = 100f;

    private readonly List<TestBanner> m_Banners = [];
    private TestInterstitial? m_Showing;

    /// <summary>The identifier the game initialised the SDK with, or null before initialisation.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>The banners created so far, oldest first.</summary>
    public IReadOnlyList<TestBanner> Banners => m_Banners;

    /// <summary>The interstitial on screen, or null.</summary>
    public TestInterstitial? ShowingInterstitial => m_Showing;

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Engine.Log.Write(LogLevel.Debug, $"Test ads: initialised for application {applicationId}; ads load after {LOAD_SECONDS} s and open nothing");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new TestInterstitial(this, adUnitId);

    public IBannerView CreateBanner(string adUnitId, AdPosition position)
    {
        var banner = new TestBanner(this, adUnitId, position);
        m_Banners.Add(banner);
        return banner;
    }

    // One full-screen ad at a time, as on a phone, and the app is paused under it until it goes.
    internal bool TryPresent(TestInterstitial ad)
    {
        if (m_Showing != null)
        {
            return false;
        }
        m_Showing = ad;
        Engine.SetCovered(true);
        return true;
    }

    internal void Dismissed(TestInterstitial ad)
    {
        if (m_Showing == ad)
        {
            m_Showing = null;
            Engine.SetCovered(false);
        }
    }
}
