using System.Collections;
using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Timing;
using Plinthos.Platform.Tweening;

namespace Plinthos.Board;

/// <summary>
/// One board cell: an empty-cell background and, when filled or previewed, a foreground sprite of
/// its type. It is filled exactly when <see cref="LeixingData"/> is set; the display state only
/// records what the last operation showed.
/// </summary>
public sealed class BoxPieceElement : BaseBehaviour
{
    private static readonly Color m_WhiteYanse = new(1f, 1f, 1f, 1f);
    private static readonly Color m_TransparentYanse = new(1f, 1f, 1f, 0f);
    private static readonly Color m_HalfTransparentYanse = new(1f, 1f, 1f, 0.5f);

    internal SpriteRenderer? m_BGRenderer;
    internal SpriteRenderer? m_FGRenderer;
    internal Sprite? m_BGSprite;
    internal EffectTemplateWithType[] m_EffectTemplateArray = [];

    // Laid over the cell while it belongs to a line the held piece would complete.
    internal SpriteRenderer? m_LitRenderer;
    internal Sprite? m_LitSprite;
    private Node? m_Transform;
    private Node? m_Node;
    private BoxPieceElementTypeData? m_Data;
    private BoxPieceCoordinate m_Zhuobiao;
    private BoxPieceElementState m_Zhuangtai;
    private int m_BreakingOrder = -1;
    private BreakElementZhuangtai m_BrokenZhuangtai;
    private Node? m_FGTransform;
    private bool m_ContainXing;

    public Node VTransform => m_Transform ??= Node;
    public Node VNode => m_Node ??= Node;

    /// <summary>The cell's content; null when the cell is empty.</summary>
    public BoxPieceElementTypeData? LeixingData => m_Data;

    public BoxPieceCoordinate zhuobiao => m_Zhuobiao;
    public BoxPieceElementState zhuangtai => m_Zhuangtai;

    /// <summary>Order of breaking in a line clear; −1 for none.</summary>
    public int breakingOrder
    {
        get => m_BreakingOrder;
        set => m_BreakingOrder = value;
    }

    public BreakElementZhuangtai brokenZhuangtai
    {
        get => m_BrokenZhuangtai;
        set => m_BrokenZhuangtai = value;
    }

    /// <summary>The cell carries a star.</summary>
    public bool containXing => m_ContainXing;

    /// <summary>The foreground sprite shown now (null when none).</summary>
    public Sprite? foregroundSprite => m_FGRenderer?.Sprite;

    /// <summary>The foreground colour shown now.</summary>
    public Color foregroundColor => m_FGRenderer?.Color ?? m_WhiteYanse;

    /// <summary>The background sprite shown now.</summary>
    public Sprite? backgroundSprite => m_BGRenderer?.Sprite;

    /// <summary>The cell shows the light of a line about to break.</summary>
    public bool isLit => m_LitRenderer?.Sprite != null;

    /// <summary>The foreground's scale (it shrinks while the cell breaks).</summary>
    public float foregroundScale => m_FGTransform?.LocalScale.X ?? 1f;

    /// <summary>Takes the cell's coordinate and starts it empty, unordered and without a role.</summary>
    public void Peizhi(BoxPieceCoordinate coordinate)
    {
        m_Zhuobiao = coordinate;
        m_Data = null;
        m_Zhuangtai = BoxPieceElementState.NORMAL;
        m_BreakingOrder = -1;
        m_BrokenZhuangtai = BreakElementZhuangtai.NONE;
        m_FGTransform = m_FGRenderer?.Node;
        ChongzhiRender();
    }

    /// <summary>Back to the empty look: background sprite, no foreground, white, scales 1, no star. Content is kept.</summary>
    public void ChongzhiRender()
    {
        if (m_BGRenderer != null)
        {
            m_BGRenderer.Sprite = m_BGSprite;
            m_BGRenderer.Node.LocalScale = Vector3.One;
        }
        if (m_FGRenderer != null)
        {
            m_FGRenderer.Sprite = null;
            m_FGRenderer.Color = m_WhiteYanse;
            m_FGRenderer.Node.LocalScale = Vector3.One;
        }
        ShowLit(false);
        m_ContainXing = false;
    }

    private void ShowLit(bool lit)
    {
        if (m_LitRenderer != null)
        {
            m_LitRenderer.Sprite = lit ? m_LitSprite : null;
        }
    }

    /// <summary>Empties the content only; what the cell shows and its star flag stay.</summary>
    public void QingchuData()
    {
        ShowLit(false);
        m_Data = null;
        m_Zhuangtai = BoxPieceElementState.NORMAL;
        m_BrokenZhuangtai = BreakElementZhuangtai.NONE;
    }

    /// <summary>Empties the content and the foreground; the star flag stays.</summary>
    public void Qingchu()
    {
        ShowLit(false);
        m_Data = null;
        m_Zhuangtai = BoxPieceElementState.NORMAL;
        if (m_FGRenderer != null)
        {
            m_FGRenderer.Sprite = null;
        }
        if (m_BGRenderer != null)
        {
            m_BGRenderer.Sprite = m_BGSprite;
        }
        m_BrokenZhuangtai = BreakElementZhuangtai.NONE;
    }

    public void ChongzhiBreakingOrder() => m_BreakingOrder = -1;

    /// <summary>
    /// Previews a type on the cell: solid and lit over a filled cell (its line would break), half
    /// transparent over an empty one (the piece would go there).
    /// </summary>
    public void Highliang(BoxPieceElementTypeData? data)
    {
        if (data == null)
        {
            return;
        }
        var filled = m_Data != null;
        m_Zhuangtai = filled ? BoxPieceElementState.FILLED_HIGHLIGHT : BoxPieceElementState.EMPTY_HIGHLIGHT;
        ShowLit(filled);
        if (m_FGRenderer != null)
        {
            m_FGRenderer.Sprite = m_ContainXing ? data.iconWithStar : data.icon;
            m_FGRenderer.Color = filled ? m_WhiteYanse : m_HalfTransparentYanse;
        }
    }

    /// <summary>Ends a preview: an empty cell shows nothing again, a filled one its own sprite.</summary>
    public void Unhighliang()
    {
        if (m_FGRenderer != null)
        {
            if (m_Zhuangtai == BoxPieceElementState.EMPTY_HIGHLIGHT)
            {
                m_FGRenderer.Sprite = null;
            }
            else if (m_Zhuangtai == BoxPieceElementState.FILLED_HIGHLIGHT && m_Data != null)
            {
                m_FGRenderer.Sprite = m_ContainXing ? m_Data.iconWithStar : m_Data.icon;
            }
            m_FGRenderer.Color = m_WhiteYanse;
        }
        ShowLit(false);
        m_Zhuangtai = BoxPieceElementState.NORMAL;
    }

    /// <summary>Fills the cell with a type, showing its plain sprite; the star flag is untouched.</summary>
    public void TianmanWithData(BoxPieceElementTypeData data)
    {
        m_Data = data;
        m_Zhuangtai = BoxPieceElementState.FILLED;
        ShowLit(false);
        if (m_FGRenderer != null)
        {
            m_FGRenderer.Sprite = data.icon;
            m_FGRenderer.Color = m_WhiteYanse;
        }
    }

    /// <summary>Puts a star on the cell: a filled cell shows its type's star sprite, an empty one nothing.</summary>
    public void TianmanXing()
    {
        m_ContainXing = true;
        if (m_FGRenderer != null)
        {
            m_FGRenderer.Sprite = m_Data?.iconWithStar;
        }
    }

    /// <summary>
    /// Greys the cell out: its coloured sprite moves behind and the grey one fades in over it to a
    /// random 60 to 80 per cent. Content, state and star stay.
    /// </summary>
    public void ChuliLose(Sprite? icon, Sprite? iconWithStar)
    {
        if (m_BGRenderer == null || m_FGRenderer == null)
        {
            return;
        }
        ShowLit(false);
        m_BGRenderer.Sprite = m_FGRenderer.Sprite;
        m_FGRenderer.Sprite = m_ContainXing ? iconWithStar : icon;
        m_FGRenderer.Color = m_TransparentYanse;
        var alpha = SharedRandom.Current.Range(0.6f, 0.8f);
        var duration = SharedRandom.Current.Range(0.2f, 0.4f);
        m_FGRenderer.FadeTo(alpha, duration);
    }

    /// <summary>Shrinks the cell away, empties it at the smallest point, and grows it back: 0.6 s in all.</summary>
    public void QingchuAnim()
    {
        var seq = Engine.Tweens.Sequence();
        seq.Append(VNode.ScaleTo(0f, 0.3f));
        seq.AppendCallback(() =>
        {
            m_Data = null;
            m_Zhuangtai = BoxPieceElementState.NORMAL;
            m_BrokenZhuangtai = BreakElementZhuangtai.NONE;
            ChongzhiRender();
            m_BreakingOrder = -1;
        });
        seq.Append(VNode.ScaleTo(1f, 0.3f));
        seq.SetTarget(VNode);
    }

    // Made once: a break starts this for every cell of its lines.
    private static readonly WaitSeconds s_EffectLife = new(5f);
    private Action? m_ChongzhiRender;

    /// <summary>Breaks the cell: it is empty at once while its look shrinks away and its effect plays.</summary>
    public void ShowBreakAnim(BoxPieceElementTypeData typeData) => LaunchRoutine(DoShowBreakAnim(typeData));

    private IEnumerator DoShowBreakAnim(BoxPieceElementTypeData typeData)
    {
        m_FreeBreaks ??= new Stack<BreakSteps>();
        if (!m_FreeBreaks.TryPop(out var steps))
        {
            steps = new BreakSteps(this);
        }
        steps.typeData = typeData;
        return steps;
    }

    // A cell breaks every turn or so, and a break outlives the next one by its effect's 5 s: finished
    // steps are kept for the next break instead of an iterator per break.
    private Stack<BreakSteps>? m_FreeBreaks;

    // A copy must not share the original's kept steps nor its callback, both bound to the original.
    protected override void OnCopied()
    {
        m_FreeBreaks = null;
        m_ChongzhiRender = null;
    }

    /// <summary>The steps of one break: empty the cell and start its effect, then put the effect away.</summary>
    private sealed class BreakSteps(BoxPieceElement cell) : IEnumerator
    {
        public BoxPieceElementTypeData? typeData;
        private Node? m_Effect;
        private int m_Step;

        public object? Current => m_Step == 1 ? s_EffectLife : null;

        public bool MoveNext()
        {
            if (m_Step == 0)
            {
                m_Effect = cell.BreakNow(typeData!);
                m_Step = 1;
                return true;
            }
            cell.PutEffectAway(m_Effect);
            m_Effect = null;
            typeData = null;
            m_Step = 0;
            // Finished: the scheduler has no further use for it once it ran off its end.
            cell.m_FreeBreaks!.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private Node? BreakNow(BoxPieceElementTypeData typeData)
    {
        Node? template = null;
        foreach (var entry in m_EffectTemplateArray)
        {
            if (entry.type == typeData.type)
            {
                template = entry.template;
                break;
            }
        }
        if (template == null && m_EffectTemplateArray.Length > 0)
        {
            template = m_EffectTemplateArray[0].template;
        }
        if (m_ContainXing)
        {
            MainGameGuanli.Instance.boxSpawner.CollectXing(VTransform.Position);
        }
        Node? effect = null;
        if (template != null)
        {
            effect = Engine.Pool.Spawn(template, VTransform.Position, VNode);
            effect.LocalPosition = Vector3.Zero;
            effect.LocalRotationZ = 0f;
        }
        QingchuData();
        if (m_FGTransform != null)
        {
            m_FGTransform.LaunchScaleTo(0f, 0.3f, m_ChongzhiRender ??= ChongzhiRender);
        }
        return effect;
    }

    private void PutEffectAway(Node? effect)
    {
        if (effect != null)
        {
            Engine.Pool.Despawn(effect);
        }
    }
}
