using System.Numerics;

namespace Plinthos.UI;

/// <summary>
/// Where the game scene's parts go for one screen shape: the camera's size, the board, the slots
/// and their touch areas, the rotate button and the top bar's contents (canvas units, keyed by the
/// child's name under the bar).
/// </summary>
public sealed record ShapePlaces
{
    public required float CameraSize { get; init; }
    public required Vector3 BoardPosition { get; init; }
    public required float SpawnerX { get; init; }

    /// <summary>The spawner's height while its pieces are shown; hidden it drops to <see cref="SpawnerHiddenY"/>.</summary>
    public required float SpawnerShownY { get; init; }

    public float SpawnerHiddenY { get; init; } = -15f;
    public required Vector3[] SlotPositions { get; init; }
    public required Vector2 SlotAreaSize { get; init; }
    public required Vector3 ButtonPosition { get; init; }
    public required UiPlace Bar { get; init; }
    public required IReadOnlyDictionary<string, Vector2> BarContents { get; init; }
}

/// <summary>A rectangle's anchor (also its pivot's reference), anchored position and size.</summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Position, Vector2 Size);
