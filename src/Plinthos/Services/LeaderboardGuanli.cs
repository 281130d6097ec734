// Stand-in until the real component lands.
using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Services;

/// <summary>The leaderboard; reports nothing for now.</summary>
public sealed class LeaderboardGuanli : Component
{
    private static LeaderboardGuanli? s_Instance;

    static LeaderboardGuanli() => Engine.RegisterStaticReset(() => s_Instance = null);

    public static LeaderboardGuanli Instance
    {
        get
        {
            if (s_Instance is not { IsDestroyed: false })
            {
                var node = new Node(nameof(LeaderboardGuanli));
                node.DontDestroyOnLoad();
                s_Instance = node.AddComponent<LeaderboardGuanli>();
            }
            return s_Instance;
        }
    }

    public void reportScore(int score)
    {
    }
}
