using System.Numerics;
using System.Text.Json;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;

namespace Plinthos.Pieces;

/// <summary>
/// An offered piece: a node whose sprite children are its cells. It knows its shape id, rotation,
/// cell coordinates, star cells and cell type; while dragged it hovers above a finger, or stays
/// where a mouse grabbed it (a pointer covers nothing), drawn over the top bar; it flies home or
/// onto the board, turns in quarter turns in rotate mode, and dims when it fits nowhere.
/// </summary>
public sealed class Box : BaseBehaviour
{
    public const float HOVER_HEIGHT = 3.5f;
    public const float MOVE_THRESHOLD = 0.2f;
    public const int SORTING_CONFIGURED = 15;
    public const int SORTING_RELEASED = 35;
    public const int SORTING_HELD = 36;

    /// <summary>A held or released piece is drawn over the canvases up to this order: the top bar, the tutorial's, not the dialogs.</summary>
    public const int OVER_CANVAS_ORDER = 19;
    private static readonly Color s_Dimmed = new(0.7f, 0.7f, 0.7f, 1f);

    private Action? m_OnPlacedBox;
    private Node? m_Transform;
    private Node? m_Node;
    private List<SpriteRenderer> m_ElementRenderers = [];
    private List<Node> m_ElementTransforms = [];
    private string m_Id = "";
    private BoxAngle m_Angle;
    private BoxAngle m_OriginalAngle;
    private List<BoxPieceCoordinate> m_RelativeGridCoordinates = [];
    private BoxPieceElementTypeData? m_TypeData;
    private Rect m_BoxRect;
    private Vector3 m_AtfirstPosition;
    private bool m_ShouMoving;
    private bool m_YinggaiMove;
    private bool m_ShouReleased;
    private bool m_YinggaiMoveBack;
    private bool m_YinggaiBePlaced;
    private Vector3 m_ZuihouMubiaoPosition;
    private Vector3 m_MubiaoPosition;
    private bool m_IsXuanzhuanMode;
    // A mouse's hold: the piece's own point (local) that stays under the pointer, and the pointer.
    private bool m_KeepsGrabPoint;
    private Vector3 m_GrabLocal;
    private Vector3 m_Pointer;
    private Vector3 m_PressPointer;
    private List<BoxPieceCoordinate> m_XingZuobiao = [];
    // The tag of this piece's colour fades, its own: a new fade stops the one under way. Launched
    // tweens, since every turn re-colours the pieces left.
    private string? m_FadeTag;
    private static int s_FadeTags;
    private string? m_PickUpTag;

    public Node VTransform => m_Transform ??= Node;
    public Node VNode => m_Node ??= Node;

    /// <summary>The cell nodes, in cell order.</summary>
    public List<Node> elements => m_ElementTransforms;

    /// <summary>The cells' sprite renderers, in cell order.</summary>
    public List<SpriteRenderer> elementRenderers => m_ElementRenderers;

    public string Id
    {
        get => m_Id;
        set => m_Id = value;
    }

    public BoxAngle blockAngle => m_Angle;

    /// <summary>Offsets of the cells from the first cell at the current angle; the first is (0, 0).</summary>
    public List<BoxPieceCoordinate> relativeGridCoordinates => m_RelativeGridCoordinates;

    /// <summary>Coordinates of the cells that carry a star.</summary>
    public List<BoxPieceCoordinate> xingZuobiao => m_XingZuobiao;

    public BoxPieceElementTypeData? typeData => m_TypeData;

    /// <summary>The world position of the piece in its slot.</summary>
    public Vector3 atfirstPosition => m_AtfirstPosition;

    /// <summary>Where the follow is heading.</summary>
    public Vector3 mubiaoPosition => m_MubiaoPosition;

    /// <summary>The per-frame follow is on.</summary>
    public bool isFollowing => m_YinggaiMove;

    /// <summary>The finger has dragged the piece at least the move threshold since pick-up.</summary>
    public bool isShouMoving => m_ShouMoving;

    public bool isXuanzhuanMode => m_IsXuanzhuanMode;

    /// <summary>How many star positions <see cref="xingWorldWeizhi"/> lists.</summary>
    public int xingZhongshu => m_ElementTransforms.Count == 0 ? 0 : m_XingZuobiao.Count;

    /// <summary>The world position of star <paramref name="i"/> (in star order), as <see cref="xingWorldWeizhi"/> lists it.</summary>
    public Vector3 XingWorldWeizhi(int i)
    {
        var first = m_ElementTransforms[0].LocalPosition;
        var c = m_XingZuobiao[i];
        return VTransform.TransformPoint(new Vector3(first.X + c.x, first.Y + c.y, 0f));
    }

    /// <summary>World positions of the star cells, in star order.</summary>
    public List<Vector3> xingWorldWeizhi
    {
        get
        {
            var result = new List<Vector3>(m_XingZuobiao.Count);
            if (m_ElementTransforms.Count == 0)
            {
                return result;
            }
            var first = m_ElementTransforms[0].LocalPosition;
            foreach (var c in m_XingZuobiao)
            {
                result.Add(VTransform.TransformPoint(new Vector3(first.X + c.x, first.Y + c.y, 0f)));
            }
            return result;
        }
    }

    /// <summary>
    /// Lays the cells out at an angle (relative to the current one, so a reused copy is right too),
    /// rebuilds the cell lists and coordinates, and takes the star coordinates.
    /// </summary>
    public void Peizhi(BoxAngle targetAngle, List<BoxPieceCoordinate> starCoords)
    {
        m_ElementRenderers = [];
        m_ElementTransforms = [];
        m_RelativeGridCoordinates = [];
        m_XingZuobiao = new List<BoxPieceCoordinate>(starCoords);
        var turn = BoxConfigures.Difference(m_Angle, targetAngle);
        foreach (var child in VNode.Children)
        {
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer == null)
            {
                continue;
            }
            child.LocalScale = Vector3.One;
            var p = BoxConfigures.Rotate(new Vector2(child.LocalPosition.X, child.LocalPosition.Y), turn);
            child.LocalPosition = new Vector3(p, 0f);
            m_ElementTransforms.Add(child);
            m_ElementRenderers.Add(renderer);
            renderer.SortingOrder = SORTING_CONFIGURED;
            renderer.OverCanvasOrder = null;
        }
        RebuildCoordinates();
        m_Angle = targetAngle;
        JisuanBoxRect();
    }

    /// <summary>Puts the piece at a local position in the slots' pack and records that world position as its home.</summary>
    public void PeizhiAtfirstPosition(Vector3 localPos)
    {
        VTransform.LocalPosition = localPos;
        m_AtfirstPosition = VTransform.Position;
    }

    /// <summary>Gives the cells a type: star cells show its star sprite, the others its plain one, all white.</summary>
    public void PeizhiLeixing(BoxPieceElementTypeData data)
    {
        m_TypeData = data;
        KillColorTweens();
        for (var i = 0; i < m_ElementRenderers.Count; i++)
        {
            var star = m_XingZuobiao.Contains(m_RelativeGridCoordinates[i]);
            m_ElementRenderers[i].Sprite = star ? data.iconWithStar : data.icon;
            m_ElementRenderers[i].Color = Color.White;
        }
    }

    private void JisuanBoxRect()
    {
        if (m_ElementTransforms.Count == 0)
        {
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var e in m_ElementTransforms)
        {
            var p = e.LocalPosition;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The rectangle's position holds its centre.
        m_BoxRect = new Rect((minX + maxX) / 2f, (minY + maxY) / 2f, maxX - minX, maxY - minY);
    }

    /// <summary>Authoring step: centres the cells on the piece's origin and names them "Element".</summary>
    public void JisuanChildrenWeizhi()
    {
        JisuanBoxRect();
        foreach (var e in m_ElementTransforms)
        {
            e.LocalPosition = new Vector3(e.LocalPosition.X - m_BoxRect.X, e.LocalPosition.Y - m_BoxRect.Y, e.LocalPosition.Z);
            e.Name = "Element";
        }
        JisuanBoxRect();
    }

    /// <summary>Turns the piece to an angle, keeping its stars on their cells; with animation it shows a 0.2 s clockwise turn.</summary>
    public void Xuanzhuan(BoxAngle angle, bool withAnimation)
    {
        var starred = new bool[m_ElementTransforms.Count];
        for (var i = 0; i < starred.Length; i++)
        {
            starred[i] = m_XingZuobiao.Contains(m_RelativeGridCoordinates[i]);
        }
        m_RelativeGridCoordinates.Clear();
        m_XingZuobiao.Clear();
        var turn = BoxConfigures.Difference(m_Angle, angle);
        foreach (var e in m_ElementTransforms)
        {
            var p = BoxConfigures.Rotate(new Vector2(e.LocalPosition.X, e.LocalPosition.Y), turn);
            e.LocalPosition = new Vector3(p, 0f);
        }
        RebuildCoordinates();
        for (var i = 0; i < starred.Length; i++)
        {
            if (starred[i])
            {
                m_XingZuobiao.Add(m_RelativeGridCoordinates[i]);
            }
        }
        m_Angle = angle;
        JisuanBoxRect();
        if (withAnimation)
        {
            VTransform.LocalRotationZ = 90f;
            VTransform.RotateTo(0f, 0.2f);
        }
        if (MainGameGuanli.s_InstanceExists)
        {
            MainGameGuanli.Instance.JianchaAvailableSpaceForBoxs();
        }
    }

    public void Xuanzhuan90Degree() => Xuanzhuan((BoxAngle)(((int)m_Angle + 90) % 360), true);

    public void TurnXuanzhuanMode(bool enable)
    {
        m_IsXuanzhuanMode = enable;
        if (enable)
        {
            m_OriginalAngle = m_Angle;
        }
    }

    public void RevertAtfirstXuanzhuan() => Xuanzhuan(m_OriginalAngle, false);

    private void RebuildCoordinates()
    {
        m_RelativeGridCoordinates.Clear();
        if (m_ElementTransforms.Count == 0)
        {
            return;
        }
        var first = m_ElementTransforms[0].LocalPosition;
        foreach (var e in m_ElementTransforms)
        {
            var p = e.LocalPosition;
            m_RelativeGridCoordinates.Add(new BoxPieceCoordinate((int)(p.X - first.X), (int)(p.Y - first.Y)));
        }
    }

    /// <summary>Whether the piece is held by a mouse at its grab point (no lift), until it is let go.</summary>
    public bool isHeldAtGrabPoint => m_KeepsGrabPoint && !m_ShouReleased;

    /// <summary>
    /// Pick-up: for a finger the target becomes 3.5 units above it; for a mouse the point of the piece
    /// under the pointer (the nearest point of its cells) stays under it. Outside rotate mode the
    /// piece grows and rises over the board.
    /// </summary>
    public void ChuliXuanzhe(Vector3 worldPos, TouchDevice device = TouchDevice.Touchscreen)
    {
        m_ShouMoving = false;
        m_ShouReleased = false;
        m_YinggaiMoveBack = false;
        m_YinggaiBePlaced = false;
        m_KeepsGrabPoint = device == TouchDevice.Mouse;
        m_Pointer = m_PressPointer = worldPos;
        if (m_KeepsGrabPoint)
        {
            m_GrabLocal = GrabPointOn(worldPos);
        }
        m_ZuihouMubiaoPosition = m_MubiaoPosition = FollowTarget(worldPos);
        if (m_IsXuanzhuanMode)
        {
            return;
        }
        m_YinggaiMove = true;
        foreach (var e in m_ElementTransforms)
        {
            e.LaunchScaleTo(0.9f, 0.2f);
        }
        VTransform.LaunchScaleTo(1f, 0.2f, PickUpTag, null);
        SetSortingOrder(SORTING_HELD);
        HoldAtPointer();
    }

    /// <summary>Drag: the target follows the finger; the first move past the threshold shrinks the cells a little more.</summary>
    public void ChuliYidong(Vector3 worldPos)
    {
        m_Pointer = worldPos;
        m_MubiaoPosition = FollowTarget(worldPos);
        // The pointer's own travel: a mouse's target moves with the piece's scale while it grows.
        var moved = m_KeepsGrabPoint ? Vector3.Distance(worldPos, m_PressPointer) : Vector3.Distance(m_MubiaoPosition, m_ZuihouMubiaoPosition);
        if (moved < MOVE_THRESHOLD && !m_ShouMoving)
        {
            if (!m_IsXuanzhuanMode)
            {
                m_YinggaiMove = true;
            }
            HoldAtPointer();
            return;
        }
        if (!m_ShouMoving)
        {
            if (m_KeepsGrabPoint && !m_IsXuanzhuanMode)
            {
                // Dragged by a mouse, the piece is at full size at once: the cells it is judged by
                // are the ones drawn, even for a flick quicker than the pick-up's growth.
                Engine.Tweens.KillByTag(PickUpTag);
                VTransform.LocalScale = Vector3.One;
            }
            SuofangChildren(1f, 0.85f, 0.05f, null);
        }
        m_ShouMoving = true;
        m_YinggaiMove = true;
        HoldAtPointer();
    }

    // A mouse's piece is where the pointer holds it at every event, not a frame later: a press, move
    // and release that reach the game together are judged where the pointer let go.
    private void HoldAtPointer()
    {
        if (m_YinggaiMove && isHeldAtGrabPoint)
        {
            VTransform.Position = m_MubiaoPosition = m_Pointer - GrabOffset();
        }
    }

    /// <summary>Release; in rotate mode a tap that never moved turns the piece a quarter turn clockwise.</summary>
    public void ChuliShifang()
    {
        m_ShouReleased = true;
        if (!m_IsXuanzhuanMode || m_ShouMoving)
        {
            SetSortingOrder(SORTING_RELEASED);
            if (m_ShouMoving)
            {
                return;
            }
        }
        if (m_IsXuanzhuanMode)
        {
            Xuanzhuan((BoxAngle)(((int)m_Angle + 90) % 360), true);
        }
    }

    /// <summary>Flies home and shrinks back to slot size; a piece that never left stays where it is.</summary>
    public void YidongHui()
    {
        // Sent home, the piece leaves the pointer even while the button is still down (focus lost).
        m_KeepsGrabPoint = false;
        m_YinggaiMoveBack = true;
        m_MubiaoPosition = m_AtfirstPosition;
        SuofangChildren(0.5f, 1f, 0.2f, null);
    }

    /// <summary>Moves onto the board; the callback runs once on arrival.</summary>
    public void PlaceBox(Vector3 targetPos, Action? onPlacedBlock)
    {
        m_KeepsGrabPoint = false;
        m_MubiaoPosition = targetPos;
        m_YinggaiBePlaced = true;
        m_OnPlacedBox = onPlacedBlock;
    }

    /// <summary>Scales the piece and each cell over the duration; the callback runs when the piece's scale arrives.</summary>
    public void SuofangChildren(float blockScale, float childScale, float duration, Action? onComplete)
    {
        foreach (var e in m_ElementTransforms)
        {
            e.LaunchScaleTo(childScale, duration);
        }
        VTransform.LaunchScaleTo(blockScale, duration, onComplete);
    }

    /// <summary>Full colour: the piece fits somewhere.</summary>
    public void Qiyong() => FadeCells(Color.White);

    /// <summary>Greyed: the piece fits nowhere at its angle.</summary>
    public void DeQiyong() => FadeCells(s_Dimmed);

    /// <summary>Clears the follow, the return and rotate mode.</summary>
    public void Chongqi()
    {
        m_YinggaiMove = false;
        m_YinggaiMoveBack = false;
        m_IsXuanzhuanMode = false;
        m_KeepsGrabPoint = false;
    }

    // The pick-up's growth, which a mouse drag cuts short.
    private string PickUpTag => m_PickUpTag ??= "piece pick-up " + Interlocked.Increment(ref s_FadeTags).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void FadeCells(Color target)
    {
        KillColorTweens();
        var tag = m_FadeTag ??= "piece colour " + Interlocked.Increment(ref s_FadeTags).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var r in m_ElementRenderers)
        {
            r.LaunchColorTo(target, 0.5f, tag);
        }
    }

    private void KillColorTweens()
    {
        if (m_FadeTag != null)
        {
            Engine.Tweens.KillByTag(m_FadeTag);
        }
    }

    private void SetSortingOrder(int order)
    {
        // Picked up, the piece goes over the top bar until it is home again or reconfigured.
        var over = order >= SORTING_RELEASED ? OVER_CANVAS_ORDER : (int?)null;
        foreach (var r in m_ElementRenderers)
        {
            r.SortingOrder = order;
            r.OverCanvasOrder = over;
        }
    }

    private void DropUnderCanvases()
    {
        foreach (var r in m_ElementRenderers)
        {
            r.OverCanvasOrder = null;
        }
    }

    private static Vector3 Above(Vector3 p) => new(p.X, p.Y + HoverLift.For(p.Y), p.Z);

    private Vector3 FollowTarget(Vector3 pointer) => m_KeepsGrabPoint ? pointer - GrabOffset() : Above(pointer);

    // Where the grab point lies from the piece's origin now, with its current scale and rotation.
    private Vector3 GrabOffset()
    {
        var offset = VTransform.TransformPoint(m_GrabLocal) - VTransform.Position;
        return new Vector3(offset.X, offset.Y, 0f);
    }

    // The pressed point in the piece's own units, pulled onto its cells: the touch area around a
    // slot is larger than the piece, and a piece held off to one side would not be under the pointer.
    private Vector3 GrabPointOn(Vector3 worldPos)
    {
        var local = VTransform.InverseTransformPoint(worldPos);
        var halfW = m_BoxRect.Width * 0.5f + 0.5f;
        var halfH = m_BoxRect.Height * 0.5f + 0.5f;
        return new Vector3(Math.Clamp(local.X, m_BoxRect.X - halfW, m_BoxRect.X + halfW), Math.Clamp(local.Y, m_BoxRect.Y - halfH, m_BoxRect.Y + halfH), 0f);
    }

    private float FollowSpeed()
    {
        if (!m_ShouReleased)
        {
            return m_ShouMoving ? 150f : 60f;
        }
        return m_YinggaiBePlaced ? 3f : m_YinggaiMoveBack ? 60f : 3f;
    }

    /// <summary>Where this frame's follow step will put the piece (its position now when it is not following).</summary>
    public Vector3 NextPosition()
    {
        var position = VTransform.Position;
        if (!m_YinggaiMove)
        {
            return position;
        }
        if (isHeldAtGrabPoint)
        {
            // A pointer covers nothing: the piece is exactly where the mouse holds it, with no lag.
            return m_Pointer - GrabOffset();
        }
        var distance = Vector3.Distance(position, m_MubiaoPosition);
        var step = FollowSpeed() * Engine.Time.DeltaTime;
        return distance <= step || distance == 0f ? m_MubiaoPosition : position + (m_MubiaoPosition - position) * (step / distance);
    }

    // The follow runs after the frame's updates, one bounded step toward the target.
    // A copy fades its own cells: the original's tag would stop the original's fades.
    protected override void OnCopied()
    {
        m_FadeTag = null;
        m_PickUpTag = null;
    }

    protected override void LateUpdate()
    {
        if (!m_YinggaiMove)
        {
            return;
        }
        var d2 = Vector3.DistanceSquared(VTransform.Position, m_MubiaoPosition);
        VTransform.Position = NextPosition();
        if (isHeldAtGrabPoint)
        {
            m_MubiaoPosition = VTransform.Position;
        }
        if (d2 <= 0.4f && m_YinggaiMoveBack)
        {
            VTransform.Position = m_MubiaoPosition;
            m_YinggaiMove = false;
            m_YinggaiMoveBack = false;
            DropUnderCanvases();
        }
        if (d2 <= 0.2f && m_YinggaiBePlaced)
        {
            m_YinggaiBePlaced = false;
            m_OnPlacedBox?.Invoke();
        }
    }

    /// <summary>Writes the piece's saved form: id, type, angle and, when it has stars, their coordinates.</summary>
    public void WriteJSON(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("id", m_Id);
        writer.WriteNumber("type", (int)(m_TypeData?.type ?? BoxPieceElementType.Gray));
        writer.WriteNumber("boxAngle", (int)m_Angle);
        if (m_XingZuobiao.Count > 0)
        {
            writer.WriteStartArray("starCoords");
            foreach (var c in m_XingZuobiao)
            {
                writer.WriteStartObject();
                writer.WriteNumber("x", c.x);
                writer.WriteNumber("y", c.y);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
