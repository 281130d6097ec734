using System.Text.Json;
using Plinthos.Pieces;
using Plinthos.Scoring;

namespace Plinthos.Board;

/// <summary>
/// The board as plain data: 10 × 10 cells, each empty or filled with a type, a filled one perhaps
/// with a star; and the rules of a placement on it. <see cref="Place"/> works a whole placement out
/// (cells, lines and their waves, points, stars, new pieces) without touching the board;
/// <see cref="Apply"/> then makes the board what it leaves. Nothing here allocates once made.
/// </summary>
public sealed class BoardCells
{
    public const int SIZE = 10;
    private const sbyte EMPTY = -1;
    private const byte NONE = 0;
    private const byte CHECKING = 1;
    private const byte IN_LINE = 2;

    private readonly sbyte[] m_Type = new sbyte[SIZE * SIZE];
    private readonly bool[] m_Star = new bool[SIZE * SIZE];

    // The line search's scratch: each cell's wave and its role in the search.
    private readonly int[] m_Wave = new int[SIZE * SIZE];
    private readonly byte[] m_Role = new byte[SIZE * SIZE];
    private readonly bool[] m_Listed = new bool[SIZE * SIZE];
    private readonly List<BoxPieceCoordinate> m_Collected = new(200);

    public BoardCells() => Clear();

    private static int Key(int x, int y) => x * SIZE + y;

    private static bool OnBoard(int x, int y) => x is >= 0 and < SIZE && y is >= 0 and < SIZE;

    /// <summary>Every cell empty.</summary>
    public void Clear()
    {
        Array.Fill(m_Type, EMPTY);
        Array.Clear(m_Star);
    }

    public void CopyFrom(BoardCells other)
    {
        Array.Copy(other.m_Type, m_Type, m_Type.Length);
        Array.Copy(other.m_Star, m_Star, m_Star.Length);
    }

    public bool IsFilled(int x, int y) => m_Type[Key(x, y)] != EMPTY;

    /// <summary>The cell's type, or null when it is empty.</summary>
    public BoxPieceElementType? Type(int x, int y) => m_Type[Key(x, y)] is var t && t == EMPTY ? null : (BoxPieceElementType)t;

    public bool HasStar(int x, int y) => m_Star[Key(x, y)];

    /// <summary>Fills a cell (a star only on a filled cell).</summary>
    public void Fill(int x, int y, BoxPieceElementType type, bool star)
    {
        m_Type[Key(x, y)] = (sbyte)type;
        m_Star[Key(x, y)] = star;
    }

    public void Empty(int x, int y)
    {
        m_Type[Key(x, y)] = EMPTY;
        m_Star[Key(x, y)] = false;
    }

    /// <summary>Whether a shape with its first cell at (x, y) lands on empty cells only.</summary>
    public bool Fits(IReadOnlyList<BoxPieceCoordinate> shape, int x, int y)
    {
        if (shape.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < shape.Count; i++)
        {
            int cx = x + shape[i].x, cy = y + shape[i].y;
            if (!OnBoard(cx, cy) || IsFilled(cx, cy))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the shape fits anywhere: anchors column by column from the left, bottom first.</summary>
    public bool FitsAnywhere(IReadOnlyList<BoxPieceCoordinate> shape)
    {
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                if (!IsFilled(x, y) && Fits(shape, x, y))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the game can go on with these pieces: one fits as it is, or, with a rotation left
    /// (a use, or a rotate mode already paid for), one fits at another angle.
    /// </summary>
    public bool CanGoOn(OfferedPieces pieces, bool rotationLeft)
    {
        for (var slot = 0; slot < OfferedPieces.SLOTS; slot++)
        {
            if (pieces.Shape(slot) is { } shape && FitsAnywhere(shape))
            {
                return true;
            }
        }
        if (!rotationLeft)
        {
            return false;
        }
        for (var slot = 0; slot < OfferedPieces.SLOTS; slot++)
        {
            for (var i = 0; i < pieces.TurnedCount(slot); i++)
            {
                if (FitsAnywhere(pieces.Turned(slot, i)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Works out the placement of a piece (its offsets, the offsets of its stars, its type) with its
    /// first cell at <paramref name="spot"/>, from a score and best score, with
    /// <paramref name="piecesLeft"/> pieces still in the slots beside it. The board is not touched.
    /// </summary>
    public void Place(IReadOnlyList<BoxPieceCoordinate> shape, IReadOnlyList<BoxPieceCoordinate> stars, BoxPieceElementType type, BoxPieceCoordinate spot, int score, int best, int piecesLeft, PlacementOutcome into)
    {
        into.Clear();
        into.type = type;
        if (!Fits(shape, spot.x, spot.y))
        {
            into.scoreAfter = score;
            into.bestAfter = best;
            return;
        }
        into.fits = true;
        for (var i = 0; i < shape.Count; i++)
        {
            into.filled.Add(new BoxPieceCoordinate(spot.x + shape[i].x, spot.y + shape[i].y));
        }
        for (var i = 0; i < stars.Count; i++)
        {
            var s = new BoxPieceCoordinate(spot.x + stars[i].x, spot.y + stars[i].y);
            if (OnBoard(s.x, s.y) && into.filled.Contains(s) && !into.starred.Contains(s))
            {
                into.starred.Add(s);
            }
        }
        FindLines(into);
        for (var i = 0; i < into.breaking.Count; i++)
        {
            var c = into.breaking[i];
            if (into.filled.Contains(c) ? into.starred.Contains(c) : HasStar(c.x, c.y))
            {
                into.starsCollected++;
            }
        }
        into.cellPoints = shape.Count;
        into.linePoints = ScoreRules.LinePoints(into.lines.Count);
        into.scoreAfter = ScoreRules.Add(score, into.points);
        into.bestAfter = Math.Max(Math.Clamp(best, 0, ScoreRules.MAX_SCORE), into.scoreAfter);
        into.dealt = piecesLeft == 0;
    }

    /// <summary>Makes the board what the placement leaves: the piece's cells filled, then its lines empty.</summary>
    public void Apply(PlacementOutcome outcome)
    {
        if (!outcome.fits)
        {
            return;
        }
        foreach (var c in outcome.filled)
        {
            Fill(c.x, c.y, outcome.type, outcome.starred.Contains(c));
        }
        foreach (var c in outcome.breaking)
        {
            Empty(c.x, c.y);
        }
    }

    // The full rows and columns through the piece's cells and each of their cells' wave: its distance
    // along the line from the nearest cell of the piece, the piece's own cells 0. A cell of a line
    // found full keeps its distance even when a line through it that is not full is scanned later.
    private void FindLines(PlacementOutcome into)
    {
        Array.Fill(m_Wave, -1);
        Array.Clear(m_Role);
        m_Collected.Clear();
        foreach (var c in into.filled)
        {
            m_Role[Key(c.x, c.y)] = CHECKING;
        }
        foreach (var c in into.filled)
        {
            if (Scan(c.x, c.y, true))
            {
                if (!into.lines.Contains((-1, c.y)))
                {
                    into.lines.Add((-1, c.y));
                    for (var x = 0; x < SIZE; x++)
                    {
                        Collect(x, c.y);
                    }
                }
            }
            else
            {
                for (var x = 0; x < SIZE; x++)
                {
                    ForgetWave(x, c.y);
                }
            }
            if (Scan(c.x, c.y, false))
            {
                if (!into.lines.Contains((c.x, -1)))
                {
                    into.lines.Add((c.x, -1));
                    for (var y = 0; y < SIZE; y++)
                    {
                        Collect(c.x, y);
                    }
                }
            }
            else
            {
                for (var y = 0; y < SIZE; y++)
                {
                    ForgetWave(c.x, y);
                }
            }
        }
        Array.Clear(m_Listed);
        foreach (var c in m_Collected)
        {
            var key = Key(c.x, c.y);
            if (m_Listed[key])
            {
                continue;
            }
            m_Listed[key] = true;
            // In wave order; a cell goes after those of its own wave already listed.
            var wave = m_Wave[key];
            var at = into.waves.Count;
            while (at > 0 && into.waves[at - 1] > wave)
            {
                at--;
            }
            into.breaking.Insert(at, c);
            into.waves.Insert(at, wave);
        }
    }

    // Visits the line outward from the cell by distance, lowering waves; true when every cell is
    // filled or one of the piece's.
    private bool Scan(int cx, int cy, bool row)
    {
        var full = true;
        var c = row ? cx : cy;
        for (var d = 0; c + d < SIZE || c - d >= 0; d++)
        {
            if (c - d >= 0)
            {
                full &= Visit(row ? cx - d : cx, row ? cy : cy - d, d);
            }
            if (c + d < SIZE)
            {
                full &= Visit(row ? cx + d : cx, row ? cy : cy + d, d);
            }
        }
        return full;
    }

    private bool Visit(int x, int y, int d)
    {
        var key = Key(x, y);
        var taken = m_Type[key] != EMPTY || m_Role[key] == CHECKING;
        if (m_Wave[key] == -1 || m_Wave[key] > d)
        {
            m_Wave[key] = m_Role[key] == CHECKING ? 0 : d;
        }
        return taken;
    }

    private void Collect(int x, int y)
    {
        var key = Key(x, y);
        if (m_Role[key] == NONE)
        {
            m_Role[key] = IN_LINE;
        }
        m_Collected.Add(new BoxPieceCoordinate(x, y));
    }

    private void ForgetWave(int x, int y)
    {
        if (m_Role[Key(x, y)] == NONE)
        {
            m_Wave[Key(x, y)] = -1;
        }
    }

    /// <summary>
    /// Writes the board object: a "grid" array of the filled cells, column by column from the left
    /// and from the bottom within a column; no "grid" member when no cell is filled.
    /// </summary>
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        var grid = false;
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                if (!IsFilled(x, y))
                {
                    continue;
                }
                if (!grid)
                {
                    grid = true;
                    writer.WriteStartArray("grid");
                }
                writer.WriteStartObject();
                writer.WriteNumber("coordX", x);
                writer.WriteNumber("coordY", y);
                writer.WriteNumber("type", m_Type[Key(x, y)]);
                writer.WriteBoolean("containStar", m_Star[Key(x, y)]);
                writer.WriteEndObject();
            }
        }
        if (grid)
        {
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
