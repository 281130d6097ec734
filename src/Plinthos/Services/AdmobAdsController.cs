// Stand-in until the real component lands.
using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Services;

/// <summary>The ads controller; shows nothing for now.</summary>
public sealed class AdmobAdsController : Component
{
    private static AdmobAdsController? s_Instance;

    static AdmobAdsController() => Engine.RegisterStaticReset(() => s_Instance = null);

    public static AdmobAdsController Instance
    {
        get
        {
            if (s_Instance is not { IsDestroyed: false })
            {
                var node = new Node(nameof(AdmobAdsController));
                node.DontDestroyOnLoad();
                s_Instance = node.AddComponent<AdmobAdsController>();
            }
            return s_Instance;
        }
    }

    public void ShowBanner()
    {
    }

    public void showAds()
    {
    }
}
