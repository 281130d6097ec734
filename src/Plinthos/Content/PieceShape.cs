using Plinthos.Board;
using Plinthos.Pieces;

namespace Plinthos.Content;

/// <summary>One shape as the catalogue file describes it: its id, spawn conditions and Cells.</summary>
public sealed class PieceShape
{
    public string id = "";
    public int keyongFromSpawnCount;
    public int limitCountOnARow = -1;
    public List<BoxAngle> keyongAngles = [];

    /// <summary>The Cells as whole-unit grid offsets; the first listed is the piece's first cell.</summary>
    public List<BoxPieceCoordinate> Cells = [];
}
