using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;

namespace Plinthos.Pieces;

/// <summary>A star leaving a broken cell: it spins, fades and swoops onto the rotate button.</summary>
public sealed class StarFlyToHome : Component
{
    public const float FLIGHT_SECONDS = 1.3f;

    private static readonly Color s_Gold = new(1f, 1f, 0f, 1f);

    private Node? m_Transform;
    private SpriteRenderer? m_Renderer;

    public Node VTransform => m_Transform ??= Node;

    private SpriteRenderer? Renderer => m_Renderer ??= GetComponent<SpriteRenderer>();

    /// <summary>
    /// Flies to (targetPosition, 0) over 1.3 s, turning half a turn and fading out; on arrival the
    /// sprite is switched off and <paramref name="onCompleted"/> runs.
    /// </summary>
    public void StarFlyMove(Vector2 targetPosition, Action? onCompleted)
    {
        var renderer = Renderer;
        if (renderer != null)
        {
            renderer.Enabled = true;
            renderer.Color = s_Gold;
            renderer.LaunchFadeTo(0f, FLIGHT_SECONDS, Ease.InQuint);
        }
        VTransform.LocalRotationZ = 0f;
        VTransform.LaunchRotateTo(180f, FLIGHT_SECONDS);
        m_OnCompleted = onCompleted;
        VTransform.LaunchMoveTo(new Vector3(targetPosition, 0f), FLIGHT_SECONDS, Ease.InBack, m_Arrive ??= Arrive);
    }

    // One flight at a time: a star is spawned for a flight and put away when it lands.
    private Action? m_OnCompleted;
    private Action? m_Arrive;

    // A copy must not call the original back.
    protected override void OnCopied()
    {
        m_OnCompleted = null;
        m_Arrive = null;
        m_Transform = null;
        m_Renderer = null;
    }

    private void Arrive()
    {
        if (Renderer is { } renderer)
        {
            renderer.Enabled = false;
        }
        var onCompleted = m_OnCompleted;
        m_OnCompleted = null;
        onCompleted?.Invoke();
    }
}
