namespace Plinthos.Board;

/// <summary>What a board cell shows since its last display operation.</summary>
public enum BoxPieceElementState
{
    NORMAL = 0,
    EMPTY_HIGHLIGHT = 1,
    FILLED_HIGHLIGHT = 2,
    FILLED = 3,
}
