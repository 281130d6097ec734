using System.Numerics;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The rate-this-app popup: "Rate now" opens the store page through the shell, "Later" closes it.
/// "hasRate" becomes 1 (and the store is saved) only when the store page was actually opened, so a
/// desktop without a link opener keeps asking after later good games instead of never asking again.
/// </summary>
public sealed class LocalRatePopup : LocalService, IRatePopup
{
    /// <summary>The persisted key the popup shares with the game: 1 once the player went to rate.</summary>
    public const string HAS_RATE_KEY = "hasRate";

    private readonly IAppShell m_Shell;
    private readonly ServiceSettings m_Settings;
    private ServiceDialog? m_Dialog;

    public LocalRatePopup(IAppShell shell, ServiceSettings settings)
    {
        m_Shell = shell;
        m_Settings = settings;
    }

    public Action? ClosedCallback { get; set; }

    /// <summary>Whether the popup is on screen.</summary>
    public bool IsOpen => m_Dialog is { IsOpen: true };

    public bool HasRated() => Engine.Store.GetInt(HAS_RATE_KEY, 0) == 1;

    public void ClearClosedCallback() => ClosedCallback = null;

    public void Show()
    {
        if (IsOpen)
        {
            return;
        }
        Dialog().Open();
    }

    private void RateNow()
    {
        var link = StoreLink.For(m_Settings);
        if (m_Shell.OpenUrl(link))
        {
            Engine.Store.SetInt(HAS_RATE_KEY, 1);
            Engine.Store.Save();
        }
        else
        {
            Engine.Log.Write(LogLevel.Debug, "Rate popup: the store page did not open; the player will be asked again");
        }
        Close();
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
        d.Text("Message", "If you like the game, please take\na moment to rate it in the store.\nThank you!", 124f, 170f, 30f, ServiceUi.INK);
        d.Button("Later", "button_gray", "Later", -134f, 96f, 232f, Close);
        d.Button("Rate Now", "button_orange", "Rate now", 134f, 96f, 232f, RateNow);
        return m_Dialog = d;
    }
}
