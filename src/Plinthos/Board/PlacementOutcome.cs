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
    public bool fits;

    /// <summary>The type the piece's cells fill with.</summary>
    public BoxPieceElementType type;

    /// <summary>The board cells the piece fills, in the piece's cell order.</summary>
    public readonly List<BoxPieceCoordinate> filled = new(25);

    /// <summary>The filled cells that take one of the piece's stars.</summary>
    public readonly List<BoxPieceCoordinate> starred = new(25);

    /// <summary>The rows and columns that break, in the order found: a row y as (−1, y), a column x as (x, −1).</summary>
    public readonly List<(int X, int Y)> lines = new(20);

    /// <summary>The cells that break, each once, in wave order (ascending <see cref="waves"/>).</summary>
    public readonly List<BoxPieceCoordinate> breaking = new(100);

    /// <summary>The wave of each breaking cell: its distance along its line from the nearest cell of the piece.</summary>
    public readonly List<int> waves = new(100);

    /// <summary>One point per cell of the piece.</summary>
    public int cellPoints;

    /// <summary>The points for the broken lines, by the line table.</summary>
    public int linePoints;

    /// <summary>The score and the best score once the turn is over, both within the one cap.</summary>
    public int scoreAfter;

    /// <inheritdoc cref="scoreAfter"/>
    public int bestAfter;

    /// <summary>The stars in breaking cells, the piece's own included: they fly to the rotate button.</summary>
    public int starsCollected;

    /// <summary>The piece was the last of its three: a new set is dealt.</summary>
    public bool dealt;

    /// <summary>
    /// Some piece on offer after the placement (the new set when one is dealt) fits as it is, or a
    /// rotation is left and one fits turned; judged with the pieces and uses of the release.
    /// </summary>
    public bool canGoOn;

    /// <summary>Rows plus columns that break.</summary>
    public int lineCount => lines.Count;

    /// <summary>The points of the placement.</summary>
    public int points => cellPoints + linePoints;

    internal void Clear()
    {
        fits = false;
        filled.Clear();
        starred.Clear();
        lines.Clear();
        breaking.Clear();
        waves.Clear();
        cellPoints = linePoints = scoreAfter = bestAfter = starsCollected = 0;
        dealt = canGoOn = false;
    }
}
