using Plinthos.Platform;

namespace Plinthos.Pieces;

/// <summary>
/// How far a held piece hovers above the finger: <see cref="Box.HOVER_HEIGHT"/>, except on a layout
/// whose board comes near the picture's edges (landscape, the board centred in the height). There the
/// lift shrinks to nothing as the finger nears the bottom edge, so a finger kept on the screen still
/// brings a piece to the lowest row, and it never raises a piece past the top edge.
/// </summary>
public static class HoverLift
{
    /// <summary>Room kept above a lifted piece's centre under the top edge: half a large piece.</summary>
    public const float TOP_ROOM = 1.5f;

    private static (float Bottom, float Top)? s_Picture;

    static HoverLift() => Engine.RegisterStaticReset(static () => s_Picture = null);

    /// <summary>Bounds the lift by the picture's world heights, or (null) lifts as a portrait screen does.</summary>
    public static void BoundBy((float Bottom, float Top)? picture) => s_Picture = picture;

    /// <summary>The picture's world heights the lift keeps within now, or null for the plain lift.</summary>
    public static (float Bottom, float Top)? Picture => s_Picture;

    /// <summary>The lift for a finger at world height <paramref name="fingerY"/>.</summary>
    public static float For(float fingerY) => For(fingerY, s_Picture);

    /// <summary>The lift for a finger at <paramref name="fingerY"/> within a picture's world heights (null: the plain lift).</summary>
    public static float For(float fingerY, (float Bottom, float Top)? picture)
    {
        if (picture is not { } p)
        {
            return Box.HOVER_HEIGHT;
        }
        var lift = Box.HOVER_HEIGHT * Math.Clamp((fingerY - p.Bottom) / Box.HOVER_HEIGHT, 0f, 1f);
        return Math.Max(0f, Math.Min(lift, p.Top - TOP_ROOM - fingerY));
    }

    /// <summary>
    /// Where a finger brings a piece's centre to <paramref name="pieceY"/>: the lift undone. A height
    /// above what a piece may reach is given the finger that reaches that highest point.
    /// </summary>
    public static float FingerFor(float pieceY, (float Bottom, float Top)? picture)
    {
        const float H = Box.HOVER_HEIGHT;
        if (picture is not { } p)
        {
            return pieceY - H;
        }
        var y = Math.Min(pieceY, p.Top - TOP_ROOM);
        if (y < p.Bottom)
        {
            return y;
        }
        // Within a lift of the bottom the piece moves at twice the finger's pace: y = 2 f − bottom.
        return y < p.Bottom + 2f * H ? (y + p.Bottom) / 2f : y - H;
    }
}
