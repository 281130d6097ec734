using Plinthos.Pieces;

namespace Plinthos.Board;

/// <summary>
/// Everything one placement does, worked out once at its release: what the save writes at once and
/// what the board, the score, the spawner and the rotate button then show. Its lists are kept from
/// placement to placement.
/// </summary>
public sealed class PlacementOutcome
{
    /// <summary>Every cell of the piece lands on its own empty board cell; when false nothing else is set.</summary>
    public bool Fits;

    /// <summary>The type the piece's cells fill with.</summary>
    public BoxPieceElementType type;

    /// <summary>The board cells the piece fills, in the piece's cell order.</summary>
    public readonly List<BoxPieceCoordinate> Filled = new(25);

    /// <summary>The Filled cells that take one of the piece's stars.</summary>
    public readonly List<BoxPieceCoordinate> Starred = new(25);

    /// <summary>The rows and columns that break, in the order found: a row y as (−1, y), a column x as (x, −1).</summary>
    public readonly List<(int X, int Y)> Lines = new(20);

    /// <summary>The cells that break, each once, in wave order (ascending <see cref="Waves"/>).</summary>
    public readonly List<BoxPieceCoordinate> Breaking = new(100);

    /// <summary>The wave of each Breaking cell: its distance along its line from the nearest cell of the piece.</summary>
    public readonly List<int> Waves = new(100);

    /// <summary>One point per cell of the piece.</summary>
    public int CellPoints;

    /// <summary>The points for the broken Lines, by the line table.</summary>
    public int LinePoints;

    /// <summary>The score and the best score once the turn is over, both within the one cap.</summary>
    public int ScoreAfter;

    /// <inheritdoc cref="ScoreAfter"/>
    public int BestAfter;

    /// <summary>The stars in Breaking cells, the piece's own included: they fly to the rotate button.</summary>
    public int StarsCollected;

    /// <summary>The piece was the last of its three: a new set is Dealt.</summary>
    public bool Dealt;

    /// <summary>
    /// Some piece on offer after the placement (the new set when one is Dealt) Fits as it is, or a
    /// rotation is left and one Fits turned; judged with the pieces and uses of the release.
    /// </summary>
    public bool CanGoOn;

    /// <summary>Rows plus columns that break.</summary>
    public int LineCount => Lines.Count;

    /// <summary>The points of the placement.</summary>
    public int points => CellPoints + LinePoints;

    internal void Clear()
    {
        Fits = false;
        Filled.Clear();
        Starred.Clear();
        Lines.Clear();
        Breaking.Clear();
        Waves.Clear();
        CellPoints = LinePoints = ScoreAfter = BestAfter = StarsCollected = 0;
        Dealt = CanGoOn = false;
    }
}
