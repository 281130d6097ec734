// Stand-in until the real component lands.
using System.Text.Json.Nodes;
using Plinthos.Board;

namespace Plinthos.Tutorial;

/// <summary>One prepared tutorial step.</summary>
public sealed class TutorialData
{
    public JsonNode? boardData;
    public JsonNode? blockData;
    public List<BoxPieceCoordinate> targetPositions = [];
}
