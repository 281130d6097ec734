using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform;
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
/// The darkening is made of world sprites drawn above the pieces and the rotate button, with holes
/// over the window, over slot 1 and, while the hint is a press of it, over the rotate button, so that
/// what the step teaches shows bright; canvases that lie under the overlay get shades of their own.
/// The window's frame and the hand are drawn on the overlay's canvas, above everything. The hand is
/// animated in world units: the tweens move and scale a world node, and after every frame's updates
/// the hand's image is put over that node and given its scale.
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
    internal TutorialHint? m_Hint;
    internal Vector2 m_ShouWorldSize = new(1.19f, 1.5f);
    private Vector3 m_HighliangWorld;

    internal Node? m_Dimmer;
    internal SpriteRenderer[] m_DimmerBands = [];
    // Four per hole, in the order lower-left, lower-right, upper-left, upper-right.
    internal SpriteRenderer[] m_DimmerCorners = [];
    internal Node[] m_UiDimmer = [];
    internal float m_CornerUiSize = 24f;
    internal Vector2 m_SlotHoleSize = new(3.2f, 2.8f);
    internal Vector2 m_ButtonHoleSize = new(1.6f, 1.6f);
    private readonly List<Rect> m_Holes = new(3);
    private Rect m_WindowHole;
    private Rect? m_SlotHole;
    private Rect? m_ButtonHole;

    /// <summary>Steps not yet started, in order.</summary>
    public IEnumerable<TutorialData> QueuedSteps => m_TutorialDuilie;

    public bool OverlayShown => m_TutorialBuju is { ActiveInHierarchy: true };
    public bool HandShown => m_ShouRect is { Node.ActiveInHierarchy: true };

    /// <summary>Where the fingertip points, in world units.</summary>
    public Vector3 HandWorldPosition => m_ShouWeizhi?.Position ?? Vector3.Zero;

    public float HandScale => m_ShouWeizhi?.LocalScale.X ?? 0f;

    /// <summary>The window's centre in world units, as last shown.</summary>
    public Vector3 HighlightWorldPosition => m_HighliangWorld;

    /// <summary>The window's size in user-interface units.</summary>
    public Vector2 HighlightSize => m_HighliangRect?.SizeDelta ?? Vector2.Zero;

    public RectTransform? HighlightRect => m_HighliangRect;
    public RectTransform? HandRect => m_ShouRect;

    /// <summary>
    /// Hides overlay and hand and queues a step for every tutorial file that exists and can be
    /// played; nothing is read once the tutorial has been completed. A file that cannot be played is
    /// passed over with one warning that names it.
    /// </summary>
    public void PeizhiTutorial()
    {
        SetOverlayActive(false);
        SetHandActive(false);
        m_TutorialDuilie = new Queue<TutorialData>();
        if (Utility.GetBool(GameConsts.JSON_SHOW_TUTORIAL, false))
        {
            return;
        }
        var catalogue = MainGameGuanli.Instance.boxSpawner.BoxPeizhi;
        foreach (var name in TUTORIAL_WENJIAN_LIEBIAO)
        {
            var text = Engine.Content.LoadText(name);
            if (text == null)
            {
                continue;
            }
            var step = TutorialData.Parse(name, text, catalogue, out var problem);
            if (step == null)
            {
                Recorder.w($"Tutorial file {name} {problem}; the step is passed over.");
                continue;
            }
            Recorder.d(["Target: ", step.TargetsText]);
            m_TutorialDuilie.Enqueue(step);
        }
    }

    /// <summary>Takes the next step off the queue; null when none is left.</summary>
    public TutorialData? NadaoTutorial() => m_TutorialDuilie.TryDequeue(out var step) ? step : null;

    /// <summary>Shows the overlay with its window centred on a world point and sized in user-interface units.</summary>
    public void ZhanshiTutorial(Vector2 targetPos, float width, float height)
    {
        SetOverlayActive(true);
        m_HighliangWorld = new Vector3(targetPos, 0f);
        var perWorld = UiPerWorld();
        m_WindowHole = new Rect(targetPos.X - width / perWorld * 0.5f, targetPos.Y - height / perWorld * 0.5f, width / perWorld, height / perWorld);
        m_SlotHole = null;
        m_ButtonHole = null;
        LayOutShade();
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

    /// <summary>
    /// Lights the piece being taught, centred on its slot, and the rotate button when one is given;
    /// the window stays lit.
    /// </summary>
    public void LiangSlotAndButton(Vector2 slot, Vector2? button)
    {
        m_SlotHole = Around(slot, m_SlotHoleSize);
        m_ButtonHole = button is { } b ? Around(b, m_ButtonHoleSize) : null;
        LayOutShade();
    }

    public void YinchangTutorial()
    {
        YnchangShou();
        SetOverlayActive(false);
        m_Hint?.Yinchang();
    }

    /// <summary>Shows the running step's line of what it asks.</summary>
    public void ShowHint(string line) => m_Hint?.Zhanshi(line);

    /// <summary>The short beat after the last step's placement; it goes away by itself.</summary>
    public void ZhanshiWellDone() => m_Hint?.ZhanshiWellDone();

    /// <summary>The line on screen (a step's or the well-done beat's), or null.</summary>
    public string? ShownHint => m_Hint?.ShownLine;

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

    private void SetOverlayActive(bool active)
    {
        m_TutorialBuju?.SetActive(active);
        m_Dimmer?.SetActive(active);
        foreach (var shade in m_UiDimmer)
        {
            shade.SetActive(active);
        }
    }

    private static Rect Around(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);

    private float UiPerWorld()
    {
        if (Camera.Main is not { } camera || m_HighliangRect == null)
        {
            return 1f;
        }
        var perWorld = Pieces.BoxAngleButton.UiUnitsPerWorldUnit(camera, m_HighliangRect);
        return perWorld > 0f ? perWorld : 1f;
    }

    // Covers the plane around the holes with bands, slab by slab from the bottom, and rounds the
    // holes' corners.
    private void LayOutShade()
    {
        m_Holes.Clear();
        m_Holes.Add(m_WindowHole);
        if (m_SlotHole is { } slot)
        {
            m_Holes.Add(slot);
        }
        if (m_ButtonHole is { } button)
        {
            m_Holes.Add(button);
        }
        const float REACH = 100f;
        var centre = m_WindowHole.Center;
        float minX = centre.X - REACH, maxX = centre.X + REACH, minY = centre.Y - REACH, maxY = centre.Y + REACH;
        Span<float> edges = stackalloc float[2 + 2 * 3];
        var edgeCount = 0;
        edges[edgeCount++] = minY;
        edges[edgeCount++] = maxY;
        foreach (var hole in m_Holes)
        {
            edges[edgeCount++] = hole.Y;
            edges[edgeCount++] = hole.Y + hole.Height;
        }
        edges = edges[..edgeCount];
        edges.Sort();
        Span<Rect> cut = stackalloc Rect[3];
        var band = 0;
        for (var e = 0; e + 1 < edges.Length; e++)
        {
            float y0 = edges[e], y1 = edges[e + 1];
            if (y1 - y0 <= 0f)
            {
                continue;
            }
            var cutCount = 0;
            foreach (var hole in m_Holes)
            {
                if (hole.Y <= y0 && hole.Y + hole.Height >= y1)
                {
                    cut[cutCount++] = hole;
                }
            }
            cut[..cutCount].Sort(static (a, b) => a.X.CompareTo(b.X));
            var x = minX;
            for (var i = 0; i <= cutCount; i++)
            {
                var x1 = i < cutCount ? cut[i].X : maxX;
                if (x1 > x)
                {
                    band = Cover(m_DimmerBands, band, x, y0, x1, y1);
                }
                if (i < cutCount)
                {
                    x = MathF.Max(x, cut[i].X + cut[i].Width);
                }
            }
        }
        for (var i = band; i < m_DimmerBands.Length; i++)
        {
            m_DimmerBands[i].Node.SetActive(false);
        }
        var corner = 0;
        var perWorld = UiPerWorld();
        foreach (var hole in m_Holes)
        {
            var c = MathF.Min(m_CornerUiSize / perWorld, MathF.Min(hole.Width, hole.Height) * 0.5f);
            float l = hole.X, r = hole.X + hole.Width, b = hole.Y, t = hole.Y + hole.Height;
            corner = Cover(m_DimmerCorners, corner, l, b, l + c, b + c);
            corner = Cover(m_DimmerCorners, corner, r - c, b, r, b + c);
            corner = Cover(m_DimmerCorners, corner, l, t - c, l + c, t);
            corner = Cover(m_DimmerCorners, corner, r - c, t - c, r, t);
        }
        for (var i = corner; i < m_DimmerCorners.Length; i++)
        {
            m_DimmerCorners[i].Node.SetActive(false);
        }
    }

    // Stretches the renderer at the index over the rectangle; returns the next index.
    private static int Cover(SpriteRenderer[] renderers, int index, float x0, float y0, float x1, float y1)
    {
        if (index >= renderers.Length)
        {
            return index;
        }
        var r = renderers[index];
        if (r.Sprite is not { } sprite || sprite.WorldSize.X <= 0f || sprite.WorldSize.Y <= 0f || x1 <= x0 || y1 <= y0)
        {
            r.Node.SetActive(false);
            return index + 1;
        }
        var size = sprite.WorldSize;
        r.Node.SetActive(true);
        r.Node.Position = new Vector3(x0 + sprite.Pivot.X * (x1 - x0), y0 + sprite.Pivot.Y * (y1 - y0), 0f);
        r.Node.LocalScale = new Vector3((x1 - x0) / size.X, (y1 - y0) / size.Y, 1f);
        return index + 1;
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
