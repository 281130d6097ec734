namespace Plinthos.Pieces;

/// <summary>A piece's rotation, each member a clockwise quarter turn more; the number is what saved games store.</summary>
public enum BoxAngle
{
    ANGLE_0 = 0,
    ANGLE_90 = 90,
    ANGLE_180 = 180,
    ANGLE_270 = 270,
}
