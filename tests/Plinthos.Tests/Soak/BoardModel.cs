using Plinthos.Board;

namespace Plinthos.Tests.Soak;

/// <summary>
/// The soak player's own idea of the board: which cells are filled and which hold a star, what a
/// placement does to them (full rows and columns empty, their stars fly off) and what it scores.
/// </summary>
public sealed class BoardModel
{
    public const int SIZE = 10;

    public readonly bool[,] Filled = new bool[SIZE, SIZE];
    public readonly bool[,] Star = new bool[SIZE, SIZE];

    /// <summary>Points for rows plus columns broken at once, by the game's published table.</summary>
    public static int LinePoints(int lines) => lines switch
    {
        <= 0 => 0,
        1 => 10,
        2 => 30,
        3 => 60,
        4 => 100,
        5 => 150,
        _ => 40 * lines,
    };

    public BoardModel Copy()
    {
        var copy = new BoardModel();
        Array.Copy(Filled, copy.Filled, Filled.Length);
        Array.Copy(Star, copy.Star, Star.Length);
        return copy;
    }

    public void Clear()
    {
        Array.Clear(Filled);
        Array.Clear(Star);
    }

    /// <summary>Reads the board as the game shows it.</summary>
    public void CopyFrom(GameBoardGuanli board)
    {
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                var cell = board.GetYuansu(x, y)!;
                Filled[x, y] = cell.LeixingData != null;
                Star[x, y] = cell.containXing;
            }
        }
    }

    public bool Fits(IReadOnlyList<BoxPieceCoordinate> shape, int x, int y)
    {
        foreach (var c in shape)
        {
            int cx = x + c.x, cy = y + c.y;
            if (cx is < 0 or >= SIZE || cy is < 0 or >= SIZE || Filled[cx, cy])
            {
                return false;
            }
        }
        return true;
    }

    public bool FitsAnywhere(IReadOnlyList<BoxPieceCoordinate> shape)
    {
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                if (Fits(shape, x, y))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Sides between a filled and an empty cell: the lower, the tidier the board and the longer a game goes on.</summary>
    public int Ragged()
    {
        var sides = 0;
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                if (x + 1 < SIZE && Filled[x, y] != Filled[x + 1, y])
                {
                    sides++;
                }
                if (y + 1 < SIZE && Filled[x, y] != Filled[x, y + 1])
                {
                    sides++;
                }
            }
        }
        return sides;
    }

    private static readonly BoxPieceCoordinate[][] s_Bulky =
    [
        [.. Enumerable.Range(0, 9).Select(i => new BoxPieceCoordinate(i % 3, i / 3))],
        [.. Enumerable.Range(0, 5).Select(i => new BoxPieceCoordinate(i, 0))],
        [.. Enumerable.Range(0, 5).Select(i => new BoxPieceCoordinate(0, i))],
    ];

    /// <summary>How many of the bulkiest shapes (a 3 × 3 square, a line of five either way) still fit somewhere.</summary>
    public int Room() => s_Bulky.Count(FitsAnywhere);

    /// <summary>For each star on the board, the filled cells of its fuller line: how near it is to breaking.</summary>
    public int StarReadiness()
    {
        var ready = 0;
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                if (!Star[x, y])
                {
                    continue;
                }
                int row = 0, column = 0;
                for (var i = 0; i < SIZE; i++)
                {
                    row += Filled[i, y] ? 1 : 0;
                    column += Filled[x, i] ? 1 : 0;
                }
                ready += Math.Max(row, column);
            }
        }
        return ready;
    }

    /// <summary>Places a shape with its first cell at (x, y); the points it earns, the lines and the stars it breaks.</summary>
    public int Place(IReadOnlyList<BoxPieceCoordinate> shape, IReadOnlyList<BoxPieceCoordinate> stars, int x, int y, out int lines, out int starsBroken)
    {
        foreach (var c in shape)
        {
            Filled[x + c.x, y + c.y] = true;
        }
        foreach (var s in stars)
        {
            Star[x + s.x, y + s.y] = true;
        }
        var rows = new List<int>();
        var columns = new List<int>();
        for (var i = 0; i < SIZE; i++)
        {
            bool row = true, column = true;
            for (var j = 0; j < SIZE; j++)
            {
                row &= Filled[j, i];
                column &= Filled[i, j];
            }
            if (row)
            {
                rows.Add(i);
            }
            if (column)
            {
                columns.Add(i);
            }
        }
        starsBroken = 0;
        foreach (var r in rows)
        {
            for (var j = 0; j < SIZE; j++)
            {
                starsBroken += Star[j, r] ? 1 : 0;
                Filled[j, r] = Star[j, r] = false;
            }
        }
        foreach (var c in columns)
        {
            for (var j = 0; j < SIZE; j++)
            {
                starsBroken += Star[c, j] ? 1 : 0;
                Filled[c, j] = Star[c, j] = false;
            }
        }
        lines = rows.Count + columns.Count;
        return shape.Count + LinePoints(lines);
    }

    /// <summary>
    /// Whether a cell shows what it holds: a filled cell its type's sprite (the star one with a star),
    /// an empty cell nothing; null when it is previewing a drop, which shows the piece instead.
    /// </summary>
    public static string? LookDifference(BoxPieceElement cell)
    {
        if (cell.zhuangtai is BoxPieceElementState.EMPTY_HIGHLIGHT or BoxPieceElementState.FILLED_HIGHLIGHT)
        {
            return null;
        }
        var data = cell.LeixingData;
        var expected = data == null ? null : cell.containXing ? data.iconWithStar : data.icon;
        if (cell.containXing && data == null)
        {
            return $"cell {cell.zhuobiao} holds a star but nothing to carry it";
        }
        return cell.ForegroundSprite == expected ? null
            : $"cell {cell.zhuobiao} shows {cell.ForegroundSprite?.Name ?? "nothing"} but holds {(data == null ? "nothing" : expected?.Name)}";
    }

    /// <summary>The first cell that differs from the game's board, or null.</summary>
    public string? Difference(GameBoardGuanli board)
    {
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                var cell = board.GetYuansu(x, y)!;
                if (cell.LeixingData != null != Filled[x, y] || cell.containXing != Star[x, y])
                {
                    return $"cell ({x}, {y}): the game has filled={cell.LeixingData != null} star={cell.containXing}, the player expects filled={Filled[x, y]} star={Star[x, y]}";
                }
                if (LookDifference(cell) is { } look)
                {
                    return look;
                }
            }
        }
        return null;
    }
}
