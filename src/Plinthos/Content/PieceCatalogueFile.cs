namespace Plinthos.Content;

/// <summary>The catalogue file read: the spawn window length and the accepted Shapes in file order.</summary>
public sealed class PieceCatalogueFile
{
    public int boxSpawnZhongshuPerRow = 3;
    public List<PieceShape> Shapes = [];
}
