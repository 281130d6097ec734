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
            renderer.FadeTo(0f, FLIGHT_SECONDS).SetEase(Ease.InQuint);
        }
        VTransform.LocalRotationZ = 0f;
        VTransform.RotateTo(180f, FLIGHT_SECONDS);
        VTransform.MoveTo(new Vector3(targetPosition, 0f), FLIGHT_SECONDS).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (renderer != null)
            {
                renderer.Enabled = false;
            }
            onCompleted?.Invoke();
        });
    }
}
