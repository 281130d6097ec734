using System.Numerics;
using Plinthos.Platform.Drawing;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// A nine-slice sprite laid over a rectangle: the four lines across and the four lines up that cut
/// it into its parts, in the rectangle's local units (y up), each with its texture coordinate. The
/// borders keep their size, one sprite pixel being <c>unitsPerPixel</c> local units (a hundredth of
/// the pixels per unit on a canvas, its inverse in the world); a rectangle smaller than its borders
/// shrinks them in proportion, as a stretched button would.
/// </summary>
internal readonly struct SliceGrid
{
    // Lines left to right and bottom to top, with the texture coordinate each one lies on.
    private readonly Vector4 m_X;
    private readonly Vector4 m_Y;
    private readonly Vector4 m_U;
    private readonly Vector4 m_V;

    private SliceGrid(Vector4 x, Vector4 y, Vector4 u, Vector4 v)
    {
        m_X = x;
        m_Y = y;
        m_U = u;
        m_V = v;
    }

    /// <summary>
    /// The grid of the sprite over the rectangle (x0, y0)–(x1, y1), its region being (u0, v0)–(u1, v1)
    /// of the texture (v0 the top row, as the device reads it).
    /// </summary>
    public static SliceGrid Of(Sprite sprite, float unitsPerPixel, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var b = sprite.Border;
        float left = b.X * unitsPerPixel, bottom = b.Y * unitsPerPixel, right = b.Z * unitsPerPixel, top = b.W * unitsPerPixel;
        var w = x1 - x0;
        var h = y1 - y0;
        if (left + right > w && left + right > 0)
        {
            var k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > h && top + bottom > 0)
        {
            var k = h / (top + bottom);
            top *= k;
            bottom *= k;
        }
        var du = sprite.Width > 0 ? (u1 - u0) / sprite.Width : 0f;
        var dv = sprite.Height > 0 ? (v1 - v0) / sprite.Height : 0f;
        return new SliceGrid(
            new Vector4(x0, x0 + left, x1 - right, x1),
            new Vector4(y0, y0 + bottom, y1 - top, y1),
            new Vector4(u0, u0 + b.X * du, u1 - b.Z * du, u1),
            // Texture rows run top-down while local y runs up.
            new Vector4(v1, v1 - b.Y * dv, v0 + b.W * dv, v0));
    }

    /// <summary>
    /// The grid of a sliced sprite renderer over its <see cref="SpriteRenderer.Size"/>, in its node's
    /// local units with the sprite's pivot at the origin: a world sprite's pixel is 1 / ppu units.
    /// </summary>
    public static SliceGrid Of(SpriteRenderer renderer, Sprite sprite, float u0, float v0, float u1, float v1)
    {
        var size = renderer.DrawnSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        return Of(sprite, 1f / sprite.PixelsPerUnit, x0, y0, x0 + size.X, y0 + size.Y, u0, v0, u1, v1);
    }

    /// <summary>
    /// The part in the column (0 left … 2 right) and row (0 bottom … 2 top): its corners (x0, y0, x1,
    /// y1) in local units, on the grid's own lines so that neighbours meet exactly, and its texture
    /// region (u0, v0, u1, v1), v0 its top row. False when the part has no area.
    /// </summary>
    public bool Part(int column, int row, out Vector4 corners, out Vector4 uv)
    {
        corners = new Vector4(m_X[column], m_Y[row], m_X[column + 1], m_Y[row + 1]);
        uv = new Vector4(m_U[column], m_V[row + 1], m_U[column + 1], m_V[row]);
        return corners.Z > corners.X && corners.W > corners.Y;
    }
}
