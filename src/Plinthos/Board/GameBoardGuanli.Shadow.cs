using Plinthos.Pieces;

namespace Plinthos.Board;

public sealed partial class GameBoardGuanli
{
    /// <summary>
    /// Whether a shape (offsets from its first cell) lies wholly on the board with its first cell on
    /// (x, y), whatever the cells hold.
    /// </summary>
    public static bool JianchaIfOnBoard(List<BoxPieceCoordinate> offsets, int x, int y)
    {
        for (var i = 0; i < offsets.Count; i++)
        {
            var cx = x + offsets[i].x;
            var cy = y + offsets[i].y;
            if (cx < 0 || cy < 0 || cx >= BOXPIECE_SIZE || cy >= BOXPIECE_SIZE)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a shape fits on empty cells with its first cell on (x, y).</summary>
    public bool JianchaIfBoxFitAt(List<BoxPieceCoordinate> offsets, int x, int y) =>
        m_BoxPiece != null && FitsAt(m_BoxPiece, x, y, offsets);
}
