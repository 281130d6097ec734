using Plinthos.Platform.Drawing;

namespace Plinthos.Pieces;

/// <summary>The authored look of one cell type: its sprite, plain and carrying a star.</summary>
public sealed class BoxPieceElementTypeData
{
    public BoxPieceElementType type;
    public Sprite? icon;
    public Sprite? iconWithStar;
}
