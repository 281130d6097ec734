using Plinthos.Pieces;
using Plinthos.Platform.Scenes;

namespace Plinthos.Board;

/// <summary>The break effect template used for cells of one type.</summary>
public struct EffectTemplateWithType(BoxPieceElementType type, Node? template)
{
    public BoxPieceElementType type = type;
    public Node? template = template;
}
