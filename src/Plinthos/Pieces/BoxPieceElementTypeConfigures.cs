namespace Plinthos.Pieces;

/// <summary>The authored list of cell types; the record at position 1 is the fallback of every lookup.</summary>
public sealed class BoxPieceElementTypeConfigures
{
    public List<BoxPieceElementTypeData> m_Peizhis = [];

    /// <summary>The first record of the type; when none has it, the record at position 1.</summary>
    public BoxPieceElementTypeData GetDataByLeixing(BoxPieceElementType leixing)
    {
        for (var i = 0; i < m_Peizhis.Count; i++)
        {
            if (m_Peizhis[i].type == leixing)
            {
                return m_Peizhis[i];
            }
        }
        return m_Peizhis[1];
    }
}
