namespace Plinthos.Board;

/// <summary>
/// A cell coordinate: on the board the column x (0 to 9, rightward) and the row y (0 to 9, upward);
/// in a piece's list an offset from its first cell, possibly negative.
/// </summary>
public struct BoxPieceCoordinate(int x, int y) : IEquatable<BoxPieceCoordinate>
{
    public int x = x;
    public int y = y;

    /// <summary>True when both members are equal.</summary>
    public readonly bool Compare(BoxPieceCoordinate other) => x == other.x && y == other.y;

    public readonly bool Equals(BoxPieceCoordinate other) => Compare(other);

    public override readonly bool Equals(object? obj) => obj is BoxPieceCoordinate c && Compare(c);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"({x}, {y})";

    public static bool operator ==(BoxPieceCoordinate a, BoxPieceCoordinate b) => a.Compare(b);

    public static bool operator !=(BoxPieceCoordinate a, BoxPieceCoordinate b) => !a.Compare(b);
}
