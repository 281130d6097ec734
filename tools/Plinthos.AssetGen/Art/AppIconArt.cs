using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>
/// The game's own icon for desktops and launchers: a deep blue tile holding an L of glossy amber cells beside the
/// gold star. Drawn afresh at every size rather than shrunk, so small icons stay crisp; the smallest keep only
/// a 2 × 2 grid, since three cells across would blur into one blob at 16 px.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes written as PNG files; Windows and macOS take theirs from these.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Canvas Draw(int size)
    {
        var canvas = new Canvas(size, size);
        float u = size / 100f; // the design is laid out on a 100 × 100 square
        Func<float, float, float> tile = (x, y) => Sdf.RoundRect(x, y, 3f * u, 3f * u, 97f * u, 97f * u, 21f * u);

        if (size >= 48)
        {
            canvas.Glow((x, y) => tile(x, y - 1.2f * u), Rgba.Black.WithAlpha(0.30f), 2f * u);
        }
        Rgba top = Rgba.Hex("#2B418C");
        Rgba bottom = Palette.Navy;
        canvas.Fill(tile, (x, y) => Shading.Light(Shading.Vertical(top, bottom, 3f * u, 97f * u, y), Shading.Bevel(tile, x, y, 5f * u) * 0.35f));
        // A thin light rim keeps the tile apart from a dark panel or dock.
        canvas.Fill((x, y) => MathF.Abs(tile(x, y) + 0.8f * u) - Math.Max(0.6f * u, 0.5f),
            (_, y) => Rgba.Hex("#5A74C8").WithAlpha(0.75f - 0.45f * y / size));

        bool small = size <= 24;
        int cells = small ? 2 : 3;
        float left = (small ? 13f : 15f) * u, span = (small ? 74f : 70f) * u;
        float pitch = span / cells;

        for (int row = 0; row < cells; row++)
        {
            for (int column = 0; column < cells; column++)
            {
                bool amber = column == 0 || row == cells - 1;
                float x0 = left + column * pitch, y0 = left + row * pitch;
                if (amber)
                {
                    GlossyCell(canvas, x0, y0, pitch, Palette.Amber);
                }
                else if (!small)
                {
                    EmptyCell(canvas, x0, y0, pitch);
                }
            }
        }

        // The star sits in the empty corner the L leaves, a little larger than one cell.
        float starCx = left + span - pitch * (small ? 0.5f : 0.95f);
        float starCy = left + pitch * (small ? 0.5f : 0.95f);
        float starR = pitch * (small ? 0.62f : 0.88f);
        if (starR >= 24f)
        {
            CellArt.DrawStar(canvas, starCx, starCy, starR, silver: false);
        }
        else
        {
            SimpleStar(canvas, starCx, starCy, starR);
        }
        return canvas;
    }

    /// <summary>The raised cell of the board in miniature: rim darker at the bottom, lit face, soft top highlight.</summary>
    private static void GlossyCell(Canvas canvas, float left, float top, float size, Rgba body)
    {
        float k = size / CellArt.CELL_SIZE;
        float margin = Math.Max(5f * k, 0.6f);
        float l = left + margin, t = top + margin, r = left + size - margin, b = top + size - margin;
        float radius = 22f * k;
        Func<float, float, float> outer = (x, y) => Sdf.RoundRect(x, y, l, t, r, b, radius);
        Func<float, float, float> face = (x, y) => Sdf.RoundRect(x, y, l + 4f * k, t + 3f * k, r - 4f * k, b - 10f * k, radius - 3f * k);
        canvas.Fill(outer, (_, y) => Shading.Vertical(body.Lighten(0.30f), body.Shade(0.56f), t + 8f * k, b - 4f * k, y));
        canvas.Fill(face, (x, y) => Shading.Light(Shading.Vertical(body.Lighten(0.20f), body.Shade(0.93f), t + 6f * k, b - 12f * k, y),
            Shading.Bevel(face, x, y, 8f * k) * 0.38f));
        if (size < 12f)
        {
            return;
        }
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, l + 13f * k, t + 8f * k, r - 13f * k, t + 52f * k, 18f * k),
            (_, y) => Rgba.White.WithAlpha(0.30f * (1f - Sdf.SmoothStep(t + 8f * k, t + 54f * k, y))), Math.Max(3f * k, 1f));
        canvas.Fill((x, y) => Sdf.Ellipse(x, y, l + 24f * k, t + 16f * k, 10f * k, 5f * k), Rgba.White.WithAlpha(0.55f), Math.Max(3f * k, 1f));
    }

    private static void EmptyCell(Canvas canvas, float left, float top, float size)
    {
        float k = size / CellArt.CELL_SIZE;
        float margin = Math.Max(5f * k, 0.6f);
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, left + margin, top + margin, left + size - margin, top + size - margin, 22f * k),
            Palette.EmptyCell.Lighten(0.04f).WithAlpha(0.85f));
    }

    /// <summary>At launcher sizes the faceted star turns to mush: a plain gold star with a dark edge reads better.</summary>
    private static void SimpleStar(Canvas canvas, float cx, float cy, float radius)
    {
        (float[] xs, float[] ys) = Sdf.StarPoints(cx, cy, radius, radius * 0.5f, 5);
        Func<float, float, float> star = (x, y) => Sdf.Polygon(x, y, xs, ys);
        canvas.Fill((x, y) => star(x, y) - Math.Max(radius * 0.08f, 0.5f), Palette.GoldEdge);
        canvas.Fill((x, y) => star(x, y) + Math.Max(radius * 0.04f, 0.3f),
            (_, y) => Shading.Vertical(Palette.GoldLight, Palette.GoldDark, cy - radius, cy + radius, y));
    }
}
