using Plinthos.Platform.Audio;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Desktop;

/// <summary>Counts the demo button's clicks: shows the count, plays a click, and keeps the count in the store.</summary>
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

    private void Show()
    {
        if (Counter != null)
        {
            Counter.Text = "Clicks: " + m_Clicks;
        }
    }
}
