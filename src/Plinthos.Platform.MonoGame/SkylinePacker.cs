namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Places rectangles in a page by its skyline: the top edge of what is placed so far, as a list of
/// flat segments. Each rectangle goes where it lands lowest (then leftmost), so tall images leave
/// their side free for smaller ones instead of wasting a whole shelf.
/// </summary>
public sealed class SkylinePacker
{
    private readonly List<(int X, int Y, int Width)> m_Skyline = [];

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        m_Skyline.Add((0, 0, width));
    }

    public int Width { get; }
    public int Height { get; private set; }

    /// <summary>Moves the page's bottom up to <paramref name="height"/>, never above what is placed.</summary>
    public void LimitHeight(int height)
    {
        var top = 0;
        foreach (var segment in m_Skyline)
        {
            top = Math.Max(top, segment.Y);
        }
        Height = Math.Clamp(height, top, Height);
    }

    /// <summary>Finds room for a rectangle and claims it; false when the page has none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height)
        {
            return false;
        }
        var best = -1;
        int bestY = int.MaxValue, bestX = int.MaxValue;
        for (var i = 0; i < m_Skyline.Count; i++)
        {
            var sx = m_Skyline[i].X;
            if (sx + w > Width)
            {
                break;
            }
            // The rectangle rests on the highest segment it spans.
            var top = 0;
            var covered = 0;
            for (var j = i; j < m_Skyline.Count && covered < w; j++)
            {
                top = Math.Max(top, m_Skyline[j].Y);
                covered += m_Skyline[j].Width;
            }
            if (top + h <= Height && (top < bestY || (top == bestY && sx < bestX)))
            {
                best = i;
                bestY = top;
                bestX = sx;
            }
        }
        if (best < 0)
        {
            return false;
        }
        x = bestX;
        y = bestY;
        Claim(best, x, y + h, w);
        return true;
    }

    private void Claim(int index, int x, int top, int w)
    {
        m_Skyline.Insert(index, (x, top, w));
        var end = x + w;
        var i = index + 1;
        while (i < m_Skyline.Count && m_Skyline[i].X < end)
        {
            var s = m_Skyline[i];
            var sEnd = s.X + s.Width;
            if (sEnd <= end)
            {
                m_Skyline.RemoveAt(i);
                continue;
            }
            m_Skyline[i] = (end, s.Y, sEnd - end);
            break;
        }
        // Neighbours at the same height become one segment.
        for (var k = 0; k < m_Skyline.Count - 1;)
        {
            if (m_Skyline[k].Y == m_Skyline[k + 1].Y)
            {
                m_Skyline[k] = (m_Skyline[k].X, m_Skyline[k].Y, m_Skyline[k].Width + m_Skyline[k + 1].Width);
                m_Skyline.RemoveAt(k + 1);
            }
            else
            {
                k++;
            }
        }
    }
}
