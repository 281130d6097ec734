using System.Collections;
using System.Numerics;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Timing;
using Plinthos.Platform.Tweening;

namespace Plinthos.Pieces;

/// <summary>
/// The three slots below the board: deals sets of three random pieces by the catalogue's spawn
/// rules (at most one star per set), shows them, hands them to the placement turn, and clears them
/// for a new game. The saved form of the slots lives in the other part of this class.
/// </summary>
public sealed partial class BoxSpawner : BaseBehaviour
{
    public const int SLOT_COUNT = 3;

    internal Node? m_BoxPack;
    internal Node[] m_SpawningWeizi = [];
    internal Node? m_XuanzhuanTemplate;
    internal Node? m_FlyingXingEFTTemplate;
    internal BoxConfigures m_BoxPeizhi = new();
    private Node? m_Transform;
    private List<BoxSpawnRule> m_BoxRules = [];
    private Box?[] m_Box = new Box?[SLOT_COUNT];
    private int m_SpawnedZhongshu;
    private List<Node> m_XuanzhuanAnimations = [];
    private float m_ShownY = -6.13f;
    private float m_HiddenY = -15f;
    private bool m_UsingPropsXuanzhuan;

    /// <summary>The three slot position nodes.</summary>
    public Node[] spawningWeizis => m_SpawningWeizi;

    /// <summary>Pieces made by the spawner in this game.</summary>
    public int spawnedZhongshu => m_SpawnedZhongshu;

    /// <summary>The spawn rules, one per catalogue entry, in catalogue order.</summary>
    public IReadOnlyList<BoxSpawnRule> boxRules => m_BoxRules;

    /// <summary>The catalogue the rules come from.</summary>
    public BoxConfigures boxPeizhi => m_BoxPeizhi;

    public bool usingPropsXuanzhuan => m_UsingPropsXuanzhuan;

    /// <summary>Builds the rules and empty slots, then calls back one frame later.</summary>
    public void Peizhi(Action? onComplete) => StartRoutine(DoPeizhi(onComplete));

    private IEnumerator DoPeizhi(Action? onComplete)
    {
        m_Transform = Node;
        m_Box = new Box?[SLOT_COUNT];
        m_SpawnedZhongshu = 0;
        PeizhiRules();
        m_XuanzhuanButton?.Peizhi();
        m_XuanzhuanAnimations = [];
        yield return null;
        onComplete?.Invoke();
    }

    private void PeizhiRules()
    {
        m_BoxRules = new List<BoxSpawnRule>(m_BoxPeizhi.boxs.Count);
        foreach (var entry in m_BoxPeizhi.boxs)
        {
            m_BoxRules.Add(new BoxSpawnRule
            {
                id = entry.id,
                keyongAngles = entry.keyongAngles,
                childrenZuobiaoAnAngleList = entry.childrenCoordinateByAngleList,
                template = entry.template,
                keyongFromSpawnZhongshu = entry.keyongFromSpawnCount,
                xianzhiZhongshuOnARow = entry.limitCountOnARow,
                boxAngle = BoxAngle.ANGLE_0,
                spawnedZhongshuOnARow = 0,
                gailv = m_SpawnedZhongshu < entry.keyongFromSpawnCount ? 0f : 1f,
            });
        }
    }

    /// <summary>The first rule with the id, or null.</summary>
    public BoxSpawnRule? GetSpawnRuleById(string id)
    {
        foreach (var rule in m_BoxRules)
        {
            if (rule.id == id)
            {
                return rule;
            }
        }
        return null;
    }

    /// <summary>Scales every offered piece into view: half size, cells full size, over 0.2 s.</summary>
    public void ShowBoxs()
    {
        foreach (var box in m_Box)
        {
            box?.SuofangChildren(0.5f, 1f, 0.2f, null);
        }
    }

    public void Zhanshi(float duration) => Node.LocalMoveYTo(m_ShownY, duration).SetEase(Ease.OutCubic);

    public void Yinchang(float duration) => Node.LocalMoveYTo(m_HiddenY, duration).SetEase(Ease.OutCubic);

    /// <summary>The spawner's height while its pieces are shown.</summary>
    public float shownY => m_ShownY;

    /// <summary>The spawner's height while its pieces are put away.</summary>
    public float hiddenY => m_HiddenY;

    /// <summary>
    /// Moves the spawner across to <paramref name="x"/> and takes new shown and hidden heights; a
    /// spawner resting at the old shown or hidden height moves to the new one.
    /// </summary>
    public void PlaceFor(float x, float shown, float hidden)
    {
        var p = Node.LocalPosition;
        var y = MathF.Abs(p.Y - m_ShownY) < 0.001f ? shown : MathF.Abs(p.Y - m_HiddenY) < 0.001f ? hidden : p.Y;
        m_ShownY = shown;
        m_HiddenY = hidden;
        Node.LocalPosition = new Vector3(x, y, p.Z);
    }

    /// <summary>
    /// After the slots moved, with no piece in the hand or on its way: every offered piece goes to its
    /// slot's new place, its new home, and the rotate markers follow their pieces.
    /// </summary>
    public void RehomeBoxs()
    {
        var marker = 0;
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (m_Box[i] is not { } box)
            {
                continue;
            }
            box.PeizhiAtfirstPosition(m_SpawningWeizi[i].LocalPosition);
            if (m_UsingPropsXuanzhuan && marker < m_XuanzhuanAnimations.Count)
            {
                m_XuanzhuanAnimations[marker++].Position = box.VTransform.Position;
            }
        }
    }

    /// <summary>Whether an offered piece follows a finger or flies back to its slot.</summary>
    public bool AnyBoxMoving()
    {
        foreach (var box in m_Box)
        {
            if (box is { isFollowing: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The piece in the slot, or null.</summary>
    public Box? GetBox(int index) => index >= 0 && index < SLOT_COUNT ? m_Box[index] : null;

    /// <summary>Empties the slot; the piece itself stays out of the pool (the placement still moves it).</summary>
    public void RemoveBox(int index)
    {
        if (index >= 0 && index < SLOT_COUNT)
        {
            m_Box[index] = null;
        }
    }

    /// <summary>True when all three slots are empty.</summary>
    public bool CheckIfYinggaiBeSpawnMore()
    {
        foreach (var box in m_Box)
        {
            if (box != null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Returns the slot's piece to the pool; a new set follows when all slots are then empty.</summary>
    public void DespawnBox(int index)
    {
        var box = GetBox(index);
        if (box != null)
        {
            ReturnToPool(box);
            m_Box[index] = null;
            if (CheckIfYinggaiBeSpawnMore())
            {
                StartRoutine(DoSpawnHeZhanshiBoxs());
            }
        }
    }

    /// <summary>Deals a new set of three into the slots and shows it a frame later.</summary>
    public void SpawnHeZhanshiBoxs() => StartRoutine(DoSpawnHeZhanshiBoxs());

    private IEnumerator DoSpawnHeZhanshiBoxs()
    {
        SpawnBoxs();
        yield return null;
        ShowBoxs();
    }

    /// <summary>Shows the pieces in the slots from the next frame on, as a set dealt and shown by its own routine is.</summary>
    public void ShowBoxsNextFrame()
    {
        if (m_ShowNextFrameRoutine is { IsRunning: true })
        {
            return;
        }
        m_ShowNextFrameSteps ??= new ShowNextFrameSteps(this);
        m_ShowNextFrameSteps.Arm();
        m_ShowNextFrameRoutine = StartRoutine(m_ShowNextFrameSteps, m_ShowNextFrameRoutine);
    }

    private ShowNextFrameSteps? m_ShowNextFrameSteps;
    private Routine? m_ShowNextFrameRoutine;

    // One frame's wait, then the show: one object kept from deal to deal.
    private sealed class ShowNextFrameSteps(BoxSpawner spawner) : IEnumerator
    {
        private bool m_Waited;

        public object? Current => null;

        public void Arm() => m_Waited = false;

        public bool MoveNext()
        {
            if (!m_Waited)
            {
                m_Waited = true;
                return true;
            }
            spawner.ShowBoxs();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Deals a new set of three into the slots, not yet shown (they stay at scale 0 until <see cref="ShowBoxs"/>).</summary>
    public void SpawnBoxs()
    {
        // One star at most per set: slot 0 takes it half the time, slot 1 a quarter, slot 2 an eighth.
        var budget = SharedRandom.Current.Range(0, 2);
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            var stars = SharedRandom.Current.Range(0, budget + 1);
            PutInSlot(i, SpawnSuijiBox(stars));
            budget -= stars;
        }
    }

    private void PutInSlot(int index, Box? box)
    {
        m_Box[index] = box;
        box?.PeizhiAtfirstPosition(m_SpawningWeizi[index].LocalPosition);
    }

    /// <summary>One random piece of type BlockUp with up to <paramref name="starCount"/> stars on distinct random cells.</summary>
    private Box? SpawnSuijiBox(int starCount)
    {
        if (m_BoxRules.Count == 0)
        {
            return null;
        }
        var perRow = Math.Max(1, m_BoxPeizhi.boxSpawnZhongshuPerRow);
        if (m_SpawnedZhongshu % perRow == 0)
        {
            foreach (var rule in m_BoxRules)
            {
                rule.spawnedZhongshuOnARow = 0;
            }
        }
        var total = 0f;
        foreach (var rule in m_BoxRules)
        {
            var open = m_SpawnedZhongshu >= rule.keyongFromSpawnZhongshu
                && (rule.xianzhiZhongshuOnARow < 0 || rule.spawnedZhongshuOnARow < rule.xianzhiZhongshuOnARow);
            rule.gailv = open ? 1f : 0f;
            total += rule.gailv;
        }
        var r = total * SharedRandom.Current.Value;
        var chosen = m_BoxRules[0];
        foreach (var rule in m_BoxRules)
        {
            if (r <= rule.gailv)
            {
                chosen = rule;
                break;
            }
            r -= rule.gailv;
        }
        var angle = chosen.GetSuijiJiaodu();
        var cells = new List<BoxPieceCoordinate>(chosen.GetChildrenZuobiaoAnJiaodu(angle));
        cells.Shuffle();
        var stars = cells.GetRange(0, Math.Min(Math.Max(starCount, 0), cells.Count));
        var box = SpawnCopy(chosen.template!);
        box.Peizhi(angle, stars);
        box.Id = chosen.id;
        box.PeizhiLeixing(MainGameGuanli.Instance.boxPieceElementTypeConfigures.GetDataByLeixing(BoxPieceElementType.BlockUp));
        chosen.spawnedZhongshuOnARow++;
        m_SpawnedZhongshu++;
        return box;
    }

    // A copy under the pack, at its origin and invisible until shown.
    private Box SpawnCopy(Node template)
    {
        var node = Engine.Pool.Spawn(template, Vector3.Zero, m_BoxPack);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.Zero;
        node.LocalRotationZ = 0f;
        return node.GetComponent<Box>()!;
    }

    private void ReturnToPool(Box box)
    {
        box.Chongqi();
        Engine.Pool.Despawn(box.VNode);
    }

    /// <summary>Replaces every slot with a single starred cell of the first catalogue entry.</summary>
    public void SpawnHeZhanshi3SingleBoxWithXing()
    {
        if (m_BoxRules.Count == 0)
        {
            return;
        }
        var first = m_BoxRules[0];
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (m_Box[i] is { } old)
            {
                ReturnToPool(old);
                m_Box[i] = null;
            }
            var box = SpawnCopy(first.template!);
            box.Peizhi(BoxAngle.ANGLE_0, [new BoxPieceCoordinate(0, 0)]);
            box.Id = first.id;
            box.PeizhiLeixing(MainGameGuanli.Instance.boxPieceElementTypeConfigures.GetDataByLeixing(BoxPieceElementType.BlockUp));
            first.spawnedZhongshuOnARow++;
            m_SpawnedZhongshu++;
            PutInSlot(i, box);
        }
        ShowBoxs();
    }

    /// <summary>World x and y of the middle slot.</summary>
    public Vector2 GetTutorialBoxWorldWeizhi()
    {
        var p = m_SpawningWeizi[1].Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The game is lost: no pieces to restore.</summary>
    public void ChuliLose()
    {
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, "");
        Utility.Save();
    }

    /// <summary>Resets for a new game: no pieces, no rotate mode, nothing saved.</summary>
    public void Congzhi()
    {
        m_SpawnedZhongshu = 0;
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (m_Box[i] is { } box)
            {
                ReturnToPool(box);
                m_Box[i] = null;
            }
        }
        m_UsingPropsXuanzhuan = false;
        ReturnMarkers();
        m_XuanzhuanButton?.Chongzhi();
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, "");
        Utility.Save();
    }

    private void ReturnMarkers()
    {
        foreach (var marker in m_XuanzhuanAnimations)
        {
            Engine.Pool.Despawn(marker);
        }
        m_XuanzhuanAnimations.Clear();
    }
}
