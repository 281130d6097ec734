namespace Plinthos.Pieces;

/// <summary>The content type of a cell; saved games store the number.</summary>
public enum BoxPieceElementType
{
    Gray = 0,
    BlockUp = 1,
    BlockDown = 2,
}
