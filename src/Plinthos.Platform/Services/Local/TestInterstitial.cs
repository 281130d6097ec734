using System.Numerics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// A test interstitial, used once: it loads after <see cref="TestAdsSdk.LOAD_SECONDS"/>, shows over the
/// whole screen until its close button is pressed, and is then spent. A press anywhere else on it
/// counts as a click (left-the-application); the ad stays until closed.
/// </summary>
public sealed class TestInterstitial : IInterstitialAd
{
    private readonly TestAdsSdk m_Sdk;
    /// <summary>
    /// One delegate registered as both back and confirm handler, kept so that Destroy can remove
    /// that same instance; null until Build runs.
    /// </summary>
    private Func<bool>? m_Back;
    private float m_LoadLeft = -1f;
    private Node? m_Canvas;

    internal TestInterstitial(TestAdsSdk sdk, string adUnitId)
    {
        m_Sdk = sdk;
        AdUnitId = adUnitId;
    }

    private enum AdState
    {
        Created,
        Loading,
        Loaded,
        Showing,
        Closed,
        Destroyed,
    }

    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public string AdUnitId { get; }
    private AdState State { get; set; } = AdState.Created;
    public bool IsShowing => State == AdState.Showing;

    /// <summary>Whether the ad was destroyed; a destroyed ad does nothing any more.</summary>
    public bool IsDestroyed => State == AdState.Destroyed;

    public void Load(AdRequest request)
    {
        if (State != AdState.Created)
        {
            return;
        }
        State = AdState.Loading;
        m_LoadLeft = TestAdsSdk.LOAD_SECONDS;
        m_Sdk.Stage.AddTicker(Tick);
    }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show()
    {
        // The state is tested first, so an ad that isn't loaded never claims the slot. A refusal
        // because another ad is up leaves this one Loaded, and Show can be tried again later.
        if (State != AdState.Loaded || !m_Sdk.TryPresent(this))
        {
            m_Sdk.Engine.Log.Write(LogLevel.Debug, $"Test ads: interstitial {AdUnitId} not shown ({(State == AdState.Loaded ? "another ad is on screen" : State.ToString())})");
            return;
        }
        State = AdState.Showing;
        Build();
        m_Canvas!.SetActive(true);
    }

    public void Destroy()
    {
        if (State == AdState.Destroyed)
        {
            return;
        }
        // Set before the cleanup: a ticker still counting sees it and ends on its next call,
        // without marking the ad loaded.
        State = AdState.Destroyed;
        if (m_Back != null)
        {
            m_Sdk.Engine.RemoveBackHandler(m_Back);
            m_Sdk.Engine.RemoveConfirmHandler(m_Back);
        }
        // Has no effect unless this ad holds the slot, so destroying a waiting ad doesn't uncover
        // the game under another one.
        m_Sdk.Dismissed(this);
        m_Canvas?.Destroy();
        m_Canvas = null;
    }

    private bool Tick(float deltaSeconds)
    {
        if (State != AdState.Loading)
        {
            return false;
        }
        m_LoadLeft -= deltaSeconds;
        // The small tolerance keeps float residue from costing an extra frame: steps of 0.5 s take
        // 1.5 to 1.0, 0.5 and 0, so the third tick loads the ad.
        if (m_LoadLeft > 1e-4f)
        {
            return true;
        }
        State = AdState.Loaded;
        return false;
    }

    private void Close()
    {
        if (State != AdState.Showing)
        {
            return;
        }
        State = AdState.Closed;
        m_Sdk.Dismissed(this);
        m_Canvas!.SetActive(false);
        // Raised after the slot is released and the canvas hidden, so a listener can destroy this
        // ad or show another one.
        m_Sdk.Stage.Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    private void Build()
    {
        if (m_Canvas != null)
        {
            return;
        }
        m_Canvas = ServiceUi.Canvas(m_Sdk.Engine, "Test Ad Interstitial", LocalServices.INTERSTITIAL_SORTING_ORDER);
        // Esc, Enter and Space close the ad as its close button does; the game under it never sees that press.
        m_Sdk.Engine.AddBackHandler(m_Back = () =>
        {
            if (State != AdState.Showing)
            {
                return false;
            }
            Close();
            return true;
        });
        m_Sdk.Engine.AddConfirmHandler(m_Back);
        var ad = ServiceUi.Fill(m_Canvas, "Ad");
        ServiceUi.Picture(ad, "ad_interstitial", Color.White);
        var adButton = ad.AddComponent<Button>();
        adButton.AddListener(() => m_Sdk.Stage.Post(() => LeftApplication?.Invoke(this, EventArgs.Empty)));

        // The labels sit on the placeholder bars of the background, which scales with the screen.
        Text(ad, "Title", "Plinthos test interstitial", 0.285f, 40f, ServiceUi.INK);
        Text(ad, "Detail", "Ad unit " + AdUnitId, 0.242f, 24f, ServiceUi.MUTED_INK);
        Text(ad, "Action", "Click counts as an ad click", 0.137f, 28f, ServiceUi.LIGHT);

        var safe = ServiceUi.Box(m_Canvas, "Safe Area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var tag = ServiceUi.Box(safe, "Tag", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(132f, 40f));
        ServiceUi.Picture(tag, "ad_tag", Color.White).RaycastTarget = false;
        ServiceUi.Label(ServiceUi.Fill(tag, "Caption"), "Test Ad", 26f, ServiceUi.INK);
        var close = ServiceUi.Box(safe, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(80f, 80f));
        ServiceUi.Picture(close, "ad_close", Color.White);
        var closeButton = close.AddComponent<Button>();
        closeButton.AddListener(Close);
        // The close button has the focus: Enter closes the ad, and reaching the ad itself takes a key on purpose.
        var focus = m_Canvas.AddComponent<FocusScope>().Add(closeButton, adButton);
        focus.Default = closeButton;
        focus.IsOpenWhen = () => State == AdState.Showing;
        FitSafeArea(safe.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Converts screen pixels to canvas units: at a scale of 1.5, a safe area starting 60 pixels up
    /// is placed at 40.
    /// </summary>
    private void FitSafeArea(RectTransform rect)
    {
        var screen = m_Sdk.Engine.Screen;
        var scale = ServiceUi.Scale(screen);
        var safe = screen.SafeArea;
        rect.AnchoredPosition = new Vector2(safe.X / scale, safe.Y / scale);
        rect.SizeDelta = new Vector2(safe.Width / scale, safe.Height / scale);
    }

    /// <summary>
    /// The anchor is a fraction of the parent's height from the bottom, so 0.285 lies about 365
    /// units up a 1280-unit canvas and moves with its height.
    /// </summary>
    private static void Text(Node parent, string name, string text, float heightFraction, float size, Color color)
    {
        var node = ServiceUi.Box(parent, name, new Vector2(0.5f, heightFraction), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        ServiceUi.Label(node, text, size, color);
    }
}
