using Plinthos.Platform.Audio;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.WindowLab;

/// <summary>
/// Counts the demo button's clicks (shows the count, plays a click, keeps the count in the store)
/// and the app's pauses and resumes, so that a test outside the process can see both.
/// </summary>
public sealed class DemoClicker : Component
{
    private int m_Clicks;

    public TextLabel? Counter { get; set; }
    public AudioSource? Sound { get; set; }
    public AudioClip? Clip { get; set; }

    protected override void Start()
    {
        m_Clicks = Engine.Store.GetInt(DemoScenes.CLICKS_KEY);
        Show();
    }

    public void OnClick()
    {
        m_Clicks++;
        Show();
        Sound?.PlayOneShot(Clip);
        Engine.Store.SetInt(DemoScenes.CLICKS_KEY, m_Clicks);
        Engine.Store.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        var key = paused ? DemoScenes.PAUSES_KEY : DemoScenes.RESUMES_KEY;
        Engine.Store.SetInt(key, Engine.Store.GetInt(key) + 1);
        Engine.Store.Save();
    }

    protected override void OnApplicationQuit() => Engine.Store.SetInt(DemoScenes.QUIT_KEY, Engine.Store.GetInt(DemoScenes.QUIT_KEY) + 1);

    private void Show()
    {
        if (Counter != null)
        {
            Counter.Text = "Clicks: " + m_Clicks;
        }
    }
}
