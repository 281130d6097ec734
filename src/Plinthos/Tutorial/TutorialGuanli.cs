using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.Tutorial;

/// <summary>
/// The first-run tutorial: reads the prepared steps from the three tutorial files into a queue, and
/// shows the darkening overlay with its window over the target cells and the looping hand.
/// </summary>
/// <remarks>
/// The hand is drawn on the overlay's canvas, above the darkening, but it is animated in world
/// units: the tweens move and scale a world node, and after every frame's updates the hand's image
/// is put over that node and given its scale.
/// </remarks>
public sealed class TutorialGuanli : BaseBehaviour
{
    public static readonly IReadOnlyList<string> TUTORIAL_WENJIAN_LIEBIAO = ["Plinthos_Tutorial_1", "Plinthos_Tutorial_2", "Plinthos_Tutorial_3"];

    public const string HAND_ANIMATION_TAG = "hand_animation_seq";
    public const float HAND_REST_SCALE = 1.2f;
    public const float HAND_PRESS_SCALE = 1.1f;

    internal Node? m_TutorialBuju;
    internal RectTransform? m_HighliangRect;
    internal RectTransform? m_ShouRect;
    private Queue<TutorialData> m_TutorialDuilie = new();
    internal Node? m_ShouWeizhi;
    internal Vector2 m_ShouWorldSize = new(1.19f, 1.5f);
    private Vector3 m_HighliangWorld;

    /// <summary>Steps not yet started, in order.</summary>
    public IEnumerable<TutorialData> queuedSteps => m_TutorialDuilie;

    public bool overlayShown => m_TutorialBuju is { ActiveInHierarchy: true };
    public bool handShown => m_ShouRect is { Node.ActiveInHierarchy: true };

    /// <summary>Where the fingertip points, in world units.</summary>
    public Vector3 handWorldPosition => m_ShouWeizhi?.Position ?? Vector3.Zero;

    public float handScale => m_ShouWeizhi?.LocalScale.X ?? 0f;

    /// <summary>The window's centre in world units, as last shown.</summary>
    public Vector3 highlightWorldPosition => m_HighliangWorld;

    /// <summary>The window's size in user-interface units.</summary>
    public Vector2 highlightSize => m_HighliangRect?.SizeDelta ?? Vector2.Zero;

    public RectTransform? highlightRect => m_HighliangRect;
    public RectTransform? handRect => m_ShouRect;

    /// <summary>
    /// Hides overlay and hand and queues a step for every tutorial file that exists and can be
    /// played; nothing is read once the tutorial has been completed. A file that cannot be played is
    /// passed over with one warning that names it.
    /// </summary>
    public void PeizhiTutorial()
    {
        m_TutorialBuju?.SetActive(false);
        SetHandActive(false);
        m_TutorialDuilie = new Queue<TutorialData>();
        if (Utility.GetBool(GameConsts.JSON_SHOW_TUTORIAL, false))
        {
            return;
        }
        var catalogue = MainGameGuanli.Instance.boxSpawner.boxPeizhi;
        foreach (var name in TUTORIAL_WENJIAN_LIEBIAO)
        {
            var text = Engine.Content.LoadText(name);
            if (text == null)
            {
                continue;
            }
            var step = TutorialData.Jiexi(name, text, catalogue, out var problem);
            if (step == null)
            {
                Recorder.w($"Tutorial file {name} {problem}; the step is passed over.");
                continue;
            }
            Recorder.d(["Target: ", step.targetsText]);
            m_TutorialDuilie.Enqueue(step);
        }
    }

    /// <summary>Takes the next step off the queue; null when none is left.</summary>
    public TutorialData? NadaoTutorial() => m_TutorialDuilie.TryDequeue(out var step) ? step : null;

    /// <summary>Shows the overlay with its window centred on a world point and sized in user-interface units.</summary>
    public void ZhanshiTutorial(Vector2 targetPos, float width, float height)
    {
        m_TutorialBuju?.SetActive(true);
        m_HighliangWorld = new Vector3(targetPos, 0f);
        if (m_HighliangRect == null)
        {
            return;
        }
        m_HighliangRect.SizeDelta = new Vector2(width, height);
        if (Camera.Main is { } camera)
        {
            m_HighliangRect.SetWorldPosition(m_HighliangWorld, camera);
        }
    }

    public void YinchangTutorial()
    {
        YnchangShou();
        m_TutorialBuju?.SetActive(false);
    }

    public void YnchangShou()
    {
        Engine.Tweens.KillByTag(HAND_ANIMATION_TAG);
        SetHandActive(false);
    }

    /// <summary>
    /// The drag, looped: from beside the piece onto it, press, across to the window, let go, and
    /// back (5.5 s a pass).
    /// </summary>
    public void shouMoveingAnim(Vector2 blockPosition)
    {
        var hand = StartHand(blockPosition);
        if (hand == null)
        {
            return;
        }
        var block = new Vector3(blockPosition, 0f);
        var rest = hand.Position;
        Engine.Tweens.Sequence()
            .Append(hand.MoveTo(block, 1f))
            .Append(hand.ScaleTo(HAND_PRESS_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(m_HighliangWorld, 1.5f))
            .Append(hand.ScaleTo(HAND_REST_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(rest, 2f))
            .SetLoops(-1)
            .SetTag(HAND_ANIMATION_TAG);
    }

    /// <summary>A press, looped: onto the point, down, up, and back (3 s a pass).</summary>
    public void ShouPressingAnim(Vector2 targetPosition)
    {
        var hand = StartHand(targetPosition);
        if (hand == null)
        {
            return;
        }
        var rest = hand.Position;
        Engine.Tweens.Sequence()
            .Append(hand.MoveTo(new Vector3(targetPosition, 0f), 1f))
            .Append(hand.ScaleTo(HAND_PRESS_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.ScaleTo(HAND_REST_SCALE, 0.5f).SetEase(Ease.OutBack))
            .Append(hand.MoveTo(rest, 1f))
            .SetLoops(-1)
            .SetTag(HAND_ANIMATION_TAG);
    }

    // Stops the running hand, and puts it one unit right of and below the point, at rest scale.
    private Node? StartHand(Vector2 point)
    {
        Engine.Tweens.KillByTag(HAND_ANIMATION_TAG);
        if (m_ShouWeizhi == null)
        {
            return null;
        }
        SetHandActive(true);
        m_ShouWeizhi.Position = new Vector3(point.X + 1f, point.Y - 1f, 0f);
        m_ShouWeizhi.LocalScale = new Vector3(HAND_REST_SCALE, HAND_REST_SCALE, HAND_REST_SCALE);
        FollowHand();
        return m_ShouWeizhi;
    }

    private void SetHandActive(bool active)
    {
        m_ShouRect?.Node.SetActive(active);
        m_ShouWeizhi?.SetActive(active);
    }

    protected override void LateUpdate() => FollowHand();

    private void FollowHand()
    {
        if (m_ShouRect == null || m_ShouWeizhi == null || !m_ShouRect.Node.ActiveSelf || Camera.Main is not { } camera)
        {
            return;
        }
        m_ShouRect.SetWorldPosition(m_ShouWeizhi.Position, camera);
        m_ShouRect.SizeDelta = m_ShouWorldSize * Pieces.BoxAngleButton.UiUnitsPerWorldUnit(camera, m_ShouRect);
        m_ShouRect.Node.LocalScale = m_ShouWeizhi.LocalScale;
    }
}
