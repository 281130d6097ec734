using Plinthos.Pieces;

namespace Plinthos.Board;

public sealed partial class GameBoardGuanli
{
    private readonly bool[] m_Listed = new bool[BOXPIECE_SIZE * BOXPIECE_SIZE];
    private readonly List<BoxPieceElement> m_SpareBrokenYuansus = new(64);

    /// <summary>
    /// Finds every row and column that the given empty cells would complete, previews those lines in
    /// the dragged piece's look, and gives each of their cells its breaking order: its distance along
    /// the line from the nearest checking cell (0 for the checking cells). Returns the cells to
    /// break, each once, rows before columns per checking cell; the list stays valid until the next
    /// search. Allocates nothing once warm.
    /// </summary>
    public List<BoxPieceElement> ChuliBreakingYuansus(List<BoxPieceElement> checkingElements, BoxPieceElementTypeData data, out int brokenLineCount)
    {
        brokenLineCount = 0;
        var collected = m_SpareBrokenYuansus;
        collected.Clear();
        m_JianchaingBrokenLines.Clear();
        var grid = m_BoxPiece;
        if (grid == null)
        {
            m_JianchaingBrokenYuansus.Clear();
            return m_JianchaingBrokenYuansus;
        }
        foreach (var c in checkingElements)
        {
            c.brokenZhuangtai = BreakElementZhuangtai.MAIN_BROKEN_ELEMENT;
        }
        for (var i = 0; i < checkingElements.Count; i++)
        {
            var cx = checkingElements[i].zhuobiao.x;
            var cy = checkingElements[i].zhuobiao.y;

            var full = ScanLine(grid, cx, cy, true);
            if (full && !m_JianchaingBrokenLines.Contains((-1, cy)))
            {
                m_JianchaingBrokenLines.Add((-1, cy));
                for (var x = 0; x < BOXPIECE_SIZE; x++)
                {
                    Collect(grid[x, cy], data, collected);
                }
            }
            if (!full)
            {
                for (var x = 0; x < BOXPIECE_SIZE; x++)
                {
                    ResetOrder(grid[x, cy]);
                }
            }

            full = ScanLine(grid, cx, cy, false);
            if (full && !m_JianchaingBrokenLines.Contains((cx, -1)))
            {
                m_JianchaingBrokenLines.Add((cx, -1));
                for (var y = 0; y < BOXPIECE_SIZE; y++)
                {
                    Collect(grid[cx, y], data, collected);
                }
            }
            if (!full)
            {
                for (var y = 0; y < BOXPIECE_SIZE; y++)
                {
                    ResetOrder(grid[cx, y]);
                }
            }
        }

        // Keep each cell's first place only.
        Array.Clear(m_Listed);
        var result = m_JianchaingBrokenYuansus;
        result.Clear();
        foreach (var cell in collected)
        {
            var key = cell.zhuobiao.x * BOXPIECE_SIZE + cell.zhuobiao.y;
            if (!m_Listed[key])
            {
                m_Listed[key] = true;
                result.Add(cell);
            }
        }
        brokenLineCount = m_JianchaingBrokenLines.Count;

        // The marks of collected lines are lifted only now, so a full line crossed later by a
        // non-full line of another checking cell keeps its distance orders: the wave stays smooth.
        foreach (var cell in result)
        {
            cell.brokenZhuangtai = BreakElementZhuangtai.NONE;
        }
        foreach (var c in checkingElements)
        {
            c.brokenZhuangtai = BreakElementZhuangtai.NONE;
        }
        return result;
    }

    /// <summary>The full lines of the last search: a row y as (−1, y), a column x as (x, −1).</summary>
    public IReadOnlyList<(int X, int Y)> LastBrokenLines => m_JianchaingBrokenLines;

    // Visits the line outward from the checking cell by distance, lowering orders; true when full.
    private bool ScanLine(BoxPieceElement[,] grid, int cx, int cy, bool row)
    {
        var full = true;
        var c = row ? cx : cy;
        for (var d = 0; c + d <= BOXPIECE_SIZE - 1 || c - d >= 0; d++)
        {
            m_JianchaingNeighbourYuansus.Clear();
            if (c - d >= 0)
            {
                m_JianchaingNeighbourYuansus.Add(row ? grid[cx - d, cy] : grid[cx, cy - d]);
            }
            if (c + d <= BOXPIECE_SIZE - 1)
            {
                m_JianchaingNeighbourYuansus.Add(row ? grid[cx + d, cy] : grid[cx, cy + d]);
            }
            foreach (var cell in m_JianchaingNeighbourYuansus)
            {
                if (cell.LeixingData == null)
                {
                    if (cell.brokenZhuangtai == BreakElementZhuangtai.MAIN_BROKEN_ELEMENT)
                    {
                        cell.breakingOrder = 0;
                    }
                    else
                    {
                        full = false;
                    }
                }
                if (cell.breakingOrder == -1 || cell.breakingOrder > d)
                {
                    cell.breakingOrder = d;
                }
            }
        }
        return full;
    }

    private static void Collect(BoxPieceElement cell, BoxPieceElementTypeData data, List<BoxPieceElement> collected)
    {
        cell.Highliang(data);
        if (cell.brokenZhuangtai == BreakElementZhuangtai.NONE)
        {
            cell.brokenZhuangtai = BreakElementZhuangtai.RELATIVE_BROKEN_ELEMENT;
        }
        collected.Add(cell);
    }

    private static void ResetOrder(BoxPieceElement cell)
    {
        if (cell.brokenZhuangtai == BreakElementZhuangtai.NONE && cell.zhuangtai != BoxPieceElementState.EMPTY_HIGHLIGHT)
        {
            cell.ChongzhiBreakingOrder();
        }
    }
}
