using System.Numerics;
using Plinthos.Board;

namespace Plinthos.Pieces;

/// <summary>
/// The piece catalogue: every shape in authored order (the first is the fallback of every lookup
/// and the spawner's single-cell choice) and the length of a spawn window.
/// </summary>
public sealed class BoxConfigures
{
    /// <summary>Pieces per spawn window; the per-entry window counters restart at each multiple. At least 1.</summary>
    public int boxSpawnZhongshuPerRow = 3;

    public List<BoxData> boxs = [];

    /// <summary>
    /// Fills every entry's id (its template's name) and its coordinate lists at 0, 90, 180 and 270
    /// degrees, from the cells the template's piece computes for itself at 0 degrees.
    /// </summary>
    public void GenerateBoxDatas()
    {
        foreach (var entry in boxs)
        {
            entry.id = entry.template?.Name ?? "";
            var baseCoords = new List<BoxPieceCoordinate>();
            var box = entry.template?.GetComponent<Box>();
            if (box != null)
            {
                box.Peizhi(BoxAngle.ANGLE_0, []);
                baseCoords.AddRange(box.relativeGridCoordinates);
            }
            entry.childrenCoordinateByAngleList =
            [
                new ChildrenCoordinateByAngle { angle = BoxAngle.ANGLE_0, childrenCoordinate = GetBoxZhuobiaoWithAngles(baseCoords, BoxAngle.ANGLE_0) },
                new ChildrenCoordinateByAngle { angle = BoxAngle.ANGLE_90, childrenCoordinate = GetBoxZhuobiaoWithAngles(baseCoords, BoxAngle.ANGLE_90) },
                new ChildrenCoordinateByAngle { angle = BoxAngle.ANGLE_180, childrenCoordinate = GetBoxZhuobiaoWithAngles(baseCoords, BoxAngle.ANGLE_180) },
                new ChildrenCoordinateByAngle { angle = BoxAngle.ANGLE_270, childrenCoordinate = GetBoxZhuobiaoWithAngles(baseCoords, BoxAngle.ANGLE_270) },
            ];
        }
    }

    /// <summary>The first entry with the id; when none has it, the first entry.</summary>
    public BoxData GetBoxById(string id)
    {
        foreach (var entry in boxs)
        {
            if (entry.id == id)
            {
                return entry;
            }
        }
        return boxs[0];
    }

    private static List<BoxPieceCoordinate> GetBoxZhuobiaoWithAngles(List<BoxPieceCoordinate> coordinates, BoxAngle angle)
    {
        var result = new List<BoxPieceCoordinate>(coordinates.Count);
        foreach (var c in coordinates)
        {
            result.Add(Rotate(c, angle));
        }
        return result;
    }

    /// <summary>Turns a coordinate clockwise by the angle; any value that is not a quarter turn leaves it as it is.</summary>
    public static BoxPieceCoordinate Rotate(BoxPieceCoordinate c, BoxAngle angle) => angle switch
    {
        BoxAngle.ANGLE_90 => new BoxPieceCoordinate(c.y, -c.x),
        BoxAngle.ANGLE_180 => new BoxPieceCoordinate(-c.x, -c.y),
        BoxAngle.ANGLE_270 => new BoxPieceCoordinate(-c.y, c.x),
        _ => c,
    };

    /// <summary>The same clockwise turn for a local position.</summary>
    public static Vector2 Rotate(Vector2 p, BoxAngle angle) => angle switch
    {
        BoxAngle.ANGLE_90 => new Vector2(p.Y, -p.X),
        BoxAngle.ANGLE_180 => new Vector2(-p.X, -p.Y),
        BoxAngle.ANGLE_270 => new Vector2(-p.Y, p.X),
        _ => p,
    };

    /// <summary>The turn from one angle to another, normalised into [0, 360).</summary>
    public static BoxAngle Difference(BoxAngle from, BoxAngle to) => (BoxAngle)((((int)to - (int)from) % 360 + 360) % 360);
}
