using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// A test banner of the safe area's width (at most the portrait width, centred) and <see cref="TestAdsSdk.BANNER_HEIGHT"/> game pixels,
/// at the bottom (or top) of the safe area. Like a real banner it appears when it has loaded unless
/// it was hidden; <see cref="Show"/> and <see cref="Hide"/> switch it at once. A click first covers
/// the strip with an "opening" note for <see cref="CLICK_FEEDBACK_SECONDS"/>, as a real ad does
/// before it leaves the app, and only then counts; clicks during the note add nothing.
/// </summary>
public sealed class TestBanner : IBannerView
{
    public const float CLICK_FEEDBACK_SECONDS = 0.35f;
    public const string CLICK_FEEDBACK = "Opening the advertiser's page…";

    private readonly TestAdsSdk m_Sdk;
    private Node? m_Feedback;
    private float m_FeedbackLeft = -1f;
    private float m_LoadLeft = -1f;
    private bool m_Wanted = true;
    private Node? m_Canvas;
    private RectTransform? m_Strip;

    internal TestBanner(TestAdsSdk sdk, string adUnitId, AdPosition position)
    {
        m_Sdk = sdk;
        AdUnitId = adUnitId;
        Position = position;
    }

    public event EventHandler? LeftApplication;

    public string AdUnitId { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>Whether the click note covers the banner now.</summary>
    public bool IsShowingClick => m_Feedback is { ActiveSelf: true } && IsOnScreen;

    /// <summary>Whether the banner is drawn now.</summary>
    public bool IsOnScreen => m_Canvas is { ActiveSelf: true };

    /// <summary>Where the banner is (or would be) drawn, in game pixels with the origin at the lower left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var screen = m_Sdk.Engine.Screen;
            var safe = screen.SafeArea;
            var scale = ServiceUi.Scale(screen);
            var height = TestAdsSdk.BANNER_HEIGHT * scale;
            var y = Position == AdPosition.Bottom ? safe.Y : safe.Y + safe.Height - height;
            // The picture is made for the portrait width: a wider screen gets it whole, centred,
            // rather than stretched until its tag lands on its image.
            var width = MathF.Min(safe.Width, ServiceUi.REFERENCE_WIDTH * scale);
            return new Rect(safe.X + (safe.Width - width) / 2f, y, width, height);
        }
    }

    public void Load(AdRequest request)
    {
        if (IsLoaded || m_LoadLeft >= 0f)
        {
            return;
        }
        m_LoadLeft = TestAdsSdk.LOAD_SECONDS;
        m_Sdk.Stage.AddTicker(Tick);
    }

    public void Show()
    {
        m_Wanted = true;
        Refresh();
    }

    public void Hide()
    {
        m_Wanted = false;
        Refresh();
    }

    private bool Tick(float deltaSeconds)
    {
        if (!IsLoaded)
        {
            m_LoadLeft -= deltaSeconds;
            if (m_LoadLeft > 1e-4f)
            {
                return true;
            }
            IsLoaded = true;
            Refresh();
        }
        if (IsOnScreen)
        {
            Layout();
        }
        return true;
    }

    private void Refresh()
    {
        var display = IsLoaded && m_Wanted;
        if (display)
        {
            Build();
            Layout();
        }
        m_Canvas?.SetActive(display);
    }

    // The safe area can change with the window, so the strip follows it every frame it is drawn.
    private void Layout()
    {
        var r = ScreenRect;
        var scale = ServiceUi.Scale(m_Sdk.Engine.Screen);
        m_Strip!.AnchoredPosition = new Vector2(r.X / scale, r.Y / scale);
        m_Strip.SizeDelta = new Vector2(r.Width / scale, TestAdsSdk.BANNER_HEIGHT);
    }

    private void Build()
    {
        if (m_Canvas != null)
        {
            return;
        }
        m_Canvas = ServiceUi.Canvas(m_Sdk.Engine, "Test Ad Banner", LocalServices.BANNER_SORTING_ORDER);
        var strip = ServiceUi.Box(m_Canvas, "Banner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ServiceUi.REFERENCE_WIDTH, TestAdsSdk.BANNER_HEIGHT));
        m_Strip = strip.GetComponent<RectTransform>();
        ServiceUi.Picture(strip, "ad_banner", Color.White);
        strip.AddComponent<Button>().AddListener(Clicked);

        var tag = ServiceUi.Box(strip, "Tag", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(112f, -12f), new Vector2(108f, 32f));
        ServiceUi.Picture(tag, "ad_tag", Color.White).RaycastTarget = false;
        ServiceUi.Label(ServiceUi.Fill(tag, "Caption"), "Test Ad", 20f, ServiceUi.INK);

        var headline = ServiceUi.Box(strip, "Headline", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(232f, 8f), new Vector2(460f, 40f));
        ServiceUi.Label(headline, "Plinthos test banner", 28f, ServiceUi.INK, TextAnchor.MiddleLeft);
        var detail = ServiceUi.Box(strip, "Detail", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(112f, 14f), new Vector2(580f, 30f));
        ServiceUi.Label(detail, "Click counts as an ad click · " + AdUnitId, 19f, ServiceUi.MUTED_INK, TextAnchor.MiddleLeft);

        m_Feedback = ServiceUi.Fill(strip, "Click");
        ServiceUi.Picture(m_Feedback, "white", new Color(0.02f, 0.04f, 0.12f, 0.9f)).RaycastTarget = false;
        ServiceUi.Label(m_Feedback, CLICK_FEEDBACK, 30f, ServiceUi.LIGHT);
        m_Feedback.SetActive(false);
    }

    private void Clicked()
    {
        if (m_FeedbackLeft >= 0f)
        {
            return;
        }
        m_Feedback!.SetActive(true);
        m_FeedbackLeft = CLICK_FEEDBACK_SECONDS;
        m_Sdk.Stage.AddTicker(dt =>
        {
            m_FeedbackLeft -= dt;
            if (m_FeedbackLeft > 1e-4f)
            {
                return true;
            }
            m_FeedbackLeft = -1f;
            m_Feedback.SetActive(false);
            LeftApplication?.Invoke(this, EventArgs.Empty);
            return false;
        });
    }
}
