using Plinthos.Board;

namespace Plinthos.Pieces;

/// <summary>A shape's cell coordinates at one rotation, in the template's cell order.</summary>
public sealed class ChildrenCoordinateByAngle
{
    public BoxAngle angle;
    public List<BoxPieceCoordinate> childrenCoordinate = [];
}
