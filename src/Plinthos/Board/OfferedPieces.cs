namespace Plinthos.Board;

/// <summary>
/// The shapes on offer in the three slots, as plain offsets: each piece at its angle and at the
/// other angles it may be turned to. The board model judges from them whether the game can go on.
/// </summary>
public sealed class OfferedPieces
{
    public const int SLOTS = 3;
    private const int OTHER_ANGLES = 3;

    private readonly IReadOnlyList<BoxPieceCoordinate>?[] m_Shape = new IReadOnlyList<BoxPieceCoordinate>?[SLOTS];
    private readonly IReadOnlyList<BoxPieceCoordinate>?[] m_Turned = new IReadOnlyList<BoxPieceCoordinate>?[SLOTS * OTHER_ANGLES];
    private readonly int[] m_TurnedCount = new int[SLOTS];

    /// <summary>All slots empty.</summary>
    public void Clear()
    {
        Array.Clear(m_Shape);
        Array.Clear(m_Turned);
        Array.Clear(m_TurnedCount);
    }

    /// <summary>The piece of a slot at its angle (null: the slot is empty); its turned shapes are forgotten.</summary>
    public void Set(int slot, IReadOnlyList<BoxPieceCoordinate>? shape)
    {
        m_Shape[slot] = shape;
        m_TurnedCount[slot] = 0;
    }

    /// <summary>Adds a shape the slot's piece takes at another angle.</summary>
    public void AddTurned(int slot, IReadOnlyList<BoxPieceCoordinate> shape)
    {
        if (m_TurnedCount[slot] < OTHER_ANGLES)
        {
            m_Turned[slot * OTHER_ANGLES + m_TurnedCount[slot]++] = shape;
        }
    }

    public IReadOnlyList<BoxPieceCoordinate>? Shape(int slot) => m_Shape[slot];

    public int TurnedCount(int slot) => m_TurnedCount[slot];

    public IReadOnlyList<BoxPieceCoordinate> Turned(int slot, int i) => m_Turned[slot * OTHER_ANGLES + i]!;
}
