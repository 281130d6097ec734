using Plinthos.Platform.Scenes;

namespace Plinthos.Pieces;

/// <summary>One catalogue entry: a shape with its spawn conditions and its coordinates at the four rotations.</summary>
public sealed class BoxData
{
    /// <summary>The template node's name; stored in saved games.</summary>
    public string id = "";

    /// <summary>Spawnable once the spawner has made this many pieces in the game.</summary>
    public int keyongFromSpawnCount;

    /// <summary>Copies allowed per spawn window; negative means no limit.</summary>
    public int limitCountOnARow = -1;

    /// <summary>Rotations at which the entry may be spawned; never empty.</summary>
    public List<BoxAngle> keyongAngles = [];

    /// <summary>Generated: one list per rotation, in the order 0, 90, 180, 270.</summary>
    public List<ChildrenCoordinateByAngle> childrenCoordinateByAngleList = [];

    /// <summary>A node carrying a <see cref="Box"/> whose sprite children are the cells.</summary>
    public Node? template;
}
