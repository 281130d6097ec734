using Plinthos.Board;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Timing;

namespace Plinthos.Pieces;

/// <summary>The spawner's run-time view of one catalogue entry: its data plus the window counter and weight.</summary>
public sealed class BoxSpawnRule
{
    public string id = "";
    public BoxAngle boxAngle = BoxAngle.ANGLE_0;
    public List<BoxAngle> keyongAngles = [];
    public List<ChildrenCoordinateByAngle> childrenZuobiaoAnAngleList = [];
    public int keyongFromSpawnZhongshu;
    public int xianzhiZhongshuOnARow;
    public int spawnedZhongshuOnARow;
    public float gailv;
    public Node? template;
    public BoxPieceElementType type = BoxPieceElementType.Gray;

    /// <summary>One of the allowed angles, uniformly.</summary>
    public BoxAngle GetSuijiJiaodu() => keyongAngles[SharedRandom.Current.Range(0, keyongAngles.Count)];

    /// <summary>
    /// The catalogue's own coordinates at the angle (the first list's when the angle is not listed);
    /// callers copy before changing them.
    /// </summary>
    public List<BoxPieceCoordinate> GetChildrenZuobiaoAnJiaodu(BoxAngle angle)
    {
        for (var i = 0; i < childrenZuobiaoAnAngleList.Count; i++)
        {
            if (childrenZuobiaoAnAngleList[i].angle == angle)
            {
                return childrenZuobiaoAnAngleList[i].childrenCoordinate;
            }
        }
        return childrenZuobiaoAnAngleList[0].childrenCoordinate;
    }
}
