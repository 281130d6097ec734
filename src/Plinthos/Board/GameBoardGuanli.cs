using System.Collections;
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Board;

/// <summary>
/// The 10 × 10 board: builds its cells one column per frame, finds cells by coordinate and by world
/// position, tests whether shapes fit, and resets cells. Line clearing, the saved form and the
/// board-wide animations live in the other parts of this class.
/// </summary>
public sealed partial class GameBoardGuanli : BaseBehaviour
{
    public const int BOXPIECE_SIZE = 10;
    public const int BOX_SIZE = 1;

    internal Node? m_Pack;
    internal Node? m_BoxPieceElementTemplate;
    private BoxPieceElement[,]? m_BoxPiece;
    private Rect m_Boardlimit;
    private List<BoxPieceElement> m_JianchaingBrokenYuansus = new(64);
    private readonly List<BoxPieceElement> m_JianchaingNeighbourYuansus = new(64);
    private readonly List<(int X, int Y)> m_JianchaingBrokenLines = new(10);

    /// <summary>Whether all 100 cells exist.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Builds the grid over ten frames, one column per frame, then calls back once.</summary>
    public void Peizhi(Action? onComplete) => StartRoutine(DoPeizhi(onComplete));

    private IEnumerator DoPeizhi(Action? onComplete)
    {
        m_Boardlimit = new Rect(-5f, -5f, 10f, 10f);
        m_BoxPiece = new BoxPieceElement[BOXPIECE_SIZE, BOXPIECE_SIZE];
        IsBuilt = false;
        var x = 0;
        while (true)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                var copy = Instantiate(m_BoxPieceElementTemplate!, m_Pack);
                copy.Name = $"Cell {x},{y}";
                copy.LocalPosition = new Vector3(GetBendiWeizhiByBoxPieceIndex(x, y), 0f);
                var cell = copy.GetComponent<BoxPieceElement>()!;
                cell.Peizhi(new BoxPieceCoordinate(x, y));
                m_BoxPiece[x, y] = cell;
            }
            yield return null;
            x++;
            if (x > BOXPIECE_SIZE - 1)
            {
                IsBuilt = true;
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>The cell [x, y]; null outside 0 to 9 or before the cell is built.</summary>
    public BoxPieceElement? GetYuansu(int x, int y)
    {
        if (m_BoxPiece == null || x < 0 || y < 0 || x >= BOXPIECE_SIZE || y >= BOXPIECE_SIZE)
        {
            return null;
        }
        return m_BoxPiece[x, y];
    }

    /// <summary>
    /// The cell under a world point, or null off the board. The left and bottom edges belong to the
    /// board, the right and top edges do not.
    /// </summary>
    public BoxPieceElement? GetYuansuByWorldWeizhi(Vector3 worldPosition)
    {
        if (m_Pack == null)
        {
            return null;
        }
        var local = m_Pack.InverseTransformPoint(worldPosition);
        var r = m_Boardlimit;
        if (local.X < r.X || local.Y < r.Y || local.X >= r.X + r.Width || local.Y >= r.Y + r.Height)
        {
            return null;
        }
        return GetYuansu((int)(local.X + 5f), (int)(local.Y + 5f));
    }

    private static Vector2 GetBendiWeizhiByBoxPieceIndex(int x, int y) => new(x - 4.5f, y - 4.5f);

    /// <summary>
    /// Whether the shape (offsets from its first cell) fits on empty cells somewhere. Scans anchors
    /// column by column from the bottom-left and stops at the first fit; allocates nothing.
    /// </summary>
    public bool JianchaIfKeyongForBox(List<BoxPieceCoordinate> relativeGridCoordinates)
    {
        var grid = m_BoxPiece;
        if (grid == null)
        {
            return false;
        }
        for (var x = 0; x < BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                if (grid[x, y].LeixingData != null)
                {
                    continue;
                }
                if (FitsAt(grid, x, y, relativeGridCoordinates))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether the piece fits with its first cell on one of the given cells; false when the counts differ.</summary>
    public bool JianchaIfBoxFitSlots(Box block, List<BoxPieceCoordinate> slots)
    {
        var offsets = block.relativeGridCoordinates;
        var grid = m_BoxPiece;
        if (grid == null || offsets.Count != slots.Count || offsets.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < slots.Count; i++)
        {
            if (FitsAt(grid, slots[i].x, slots[i].y, offsets))
            {
                return true;
            }
        }
        return false;
    }

    private static bool FitsAt(BoxPieceElement[,] grid, int x, int y, List<BoxPieceCoordinate> offsets)
    {
        for (var i = 0; i < offsets.Count; i++)
        {
            var cx = x + offsets[i].x;
            var cy = y + offsets[i].y;
            if (cx < 0 || cy < 0 || cx >= BOXPIECE_SIZE || cy >= BOXPIECE_SIZE || grid[cx, cy].LeixingData != null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Empties every cell and its look, and clears every breaking order.</summary>
    public void ChongzhiAllYuansus()
    {
        ForEachCell(static c =>
        {
            c.QingchuData();
            c.ChongzhiRender();
            c.ChongzhiBreakingOrder();
        });
    }

    public void UnhighliangAllYuansus()
    {
        var grid = m_BoxPiece;
        if (grid == null)
        {
            return;
        }
        for (var x = 0; x < BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                grid[x, y]?.Unhighliang();
            }
        }
    }

    public void CongzhiBreakingOrderForAllYuansus()
    {
        var grid = m_BoxPiece;
        if (grid == null)
        {
            return;
        }
        for (var x = 0; x < BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                grid[x, y]?.ChongzhiBreakingOrder();
            }
        }
    }

    private void ForEachCell(Action<BoxPieceElement> action)
    {
        if (m_BoxPiece == null)
        {
            return;
        }
        for (var x = 0; x < BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                var cell = m_BoxPiece[x, y];
                if (cell != null)
                {
                    action(cell);
                }
            }
        }
    }
}
