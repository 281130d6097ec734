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

    /// <summary>Whether the bar draws its own panel behind its contents (the portrait strip along the top).</summary>
    public bool BarPanel { get; init; } = true;

    /// <summary>Whether the scores carry their "Best" and "Score" captions (the bar's children named in <see cref="CAPTIONS"/>).</summary>
    public bool BarCaptions { get; init; }

    /// <summary>The bar's children that are captions, shown only where <see cref="BarCaptions"/> says.</summary>
    public static readonly string[] CAPTIONS = ["BestCaption", "ScoreCaption"];
}

/// <summary>A rectangle's anchor (also its pivot's reference), anchored position and size.</summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Position, Vector2 Size);
