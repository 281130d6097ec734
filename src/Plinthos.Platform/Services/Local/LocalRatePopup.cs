using System.Numerics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The rate-this-app popup: "Rate now" opens the desktop's rate page (<see cref="ServiceSettings.RatePageUrl"/>)
/// through the shell, "Later" closes it. "hasRate" becomes 1 (and the store is saved) only when the
/// page was actually opened. When it could not be opened the popup stays, saying so in one line,
/// and the player is asked again after a later good game instead of never again. With no page set
/// the popup cannot rate, and never shows.
/// </summary>
public sealed class LocalRatePopup : LocalService, IRatePopup
{
    /// <summary>The persisted key the popup shares with the game: 1 once the player went to rate.</summary>
    public const string HAS_RATE_KEY = "hasRate";

    public const string NOT_OPENED = "The page could not be opened.";
    private const string MESSAGE = "If you like the game, please take\na moment to tell us what you think.\nThank you!";

    private readonly IAppShell m_Shell;
    private readonly ServiceSettings m_Settings;
    private ServiceDialog? m_Dialog;
    private TextLabel? m_Problem;

    public LocalRatePopup(IAppShell shell, ServiceSettings settings)
    {
        m_Shell = shell;
        m_Settings = settings;
    }

    public Action? ClosedCallback { get; set; }

    /// <summary>Whether the popup is on screen.</summary>
    public bool IsOpen => m_Dialog is { IsOpen: true };

    public bool CanRate() => m_Settings.RatePageUrl.Length > 0;

    public bool HasRated() => Engine.Store.GetInt(HAS_RATE_KEY, 0) == 1;

    public void ClearClosedCallback() => ClosedCallback = null;

    public void Show()
    {
        if (IsOpen || !CanRate())
        {
            return;
        }
        Dialog().Open();
        m_Problem!.Node.SetActive(false);
    }

    /// <summary>The one line the popup shows when the page could not be opened; null while it shows none.</summary>
    public string? Problem => IsOpen && m_Problem!.Node.ActiveSelf ? m_Problem.Text : null;

    private void RateNow()
    {
        if (m_Shell.OpenUrl(m_Settings.RatePageUrl))
        {
            Engine.Store.SetInt(HAS_RATE_KEY, 1);
            Engine.Store.Save();
            Close();
            return;
        }
        // The shell logged why; the player reads one line and closes the popup when ready.
        Engine.Log.Write(LogLevel.Debug, "Rate popup: the rate page did not open; the player will be asked again");
        m_Problem!.Node.SetActive(true);
    }

    private void Close()
    {
        m_Dialog!.Close();
        ClosedCallback?.Invoke();
    }

    private ServiceDialog Dialog()
    {
        if (m_Dialog != null)
        {
            return m_Dialog;
        }
        var d = new ServiceDialog(Engine, "Rate Popup", "Enjoying Plinthos?", new Vector2(600f, 500f), Close);
        d.Text("Message", MESSAGE, 118f, 170f, 30f, ServiceUi.INK);
        m_Problem = d.Text("Problem", NOT_OPENED, 292f, 40f, 26f, ServiceUi.PROBLEM_INK);
        d.Button("Later", "button_gray", "Later", -134f, 96f, 232f, Close);
        d.Button("Rate Now", "button_orange", "Rate now", 134f, 96f, 232f, RateNow);
        return m_Dialog = d;
    }
}
