using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>Board tiles, glossy piece cells and the gold star. A cell is 128 px, one board unit.</summary>
public static class CellArt
{
    public const int CELL_SIZE = 128;

    // The transparent margin leaves a visible gap between neighbouring cells.
    private const float MARGIN = 5f;
    private const float RADIUS = 22f;

    public static Canvas EmptyCell()
    {
        var canvas = new Canvas(CELL_SIZE, CELL_SIZE);
        Func<float, float, float> tile = (x, y) => Sdf.RoundRect(x, y, MARGIN, MARGIN, CELL_SIZE - MARGIN, CELL_SIZE - MARGIN, RADIUS);
        Rgba top = Palette.EmptyCell.Shade(0.82f);
        Rgba bottom = Palette.EmptyCell.Lighten(0.03f);
        canvas.Fill(tile, (x, y) =>
        {
            Rgba colour = Shading.Vertical(top, bottom, MARGIN, CELL_SIZE - MARGIN, y);
            // Sunken: the upper inner edge lies in shadow, the lower one catches a little light.
            float bevel = Shading.Bevel(tile, x, y, 10f);
            return bevel > 0f ? colour.Shade(1f - bevel * 0.45f) : colour.Lighten(-bevel * 0.10f);
        });
        // A faint lip so the tile reads on the dark board.
        canvas.Fill((x, y) => MathF.Abs(tile(x, y) + 0.75f) - 0.75f, Rgba.Hex("#2C3C78").WithAlpha(0.55f));
        return canvas;
    }

    /// <summary>A glossy raised cell; with a star for the cells that carry one.</summary>
    public static Canvas Cell(Rgba body, bool withStar, bool silverStar = false)
    {
        var canvas = new Canvas(CELL_SIZE, CELL_SIZE);
        const float L = MARGIN, T = MARGIN, R = CELL_SIZE - MARGIN, B = CELL_SIZE - MARGIN;
        Func<float, float, float> outer = (x, y) => Sdf.RoundRect(x, y, L, T, R, B, RADIUS);
        Func<float, float, float> face = (x, y) => Sdf.RoundRect(x, y, L + 4f, T + 3f, R - 4f, B - 10f, RADIUS - 3f);

        // The rim shows as a darker lip along the bottom: the cell looks raised off the board.
        Rgba rimTop = body.Lighten(0.30f);
        Rgba rimBottom = body.Shade(0.56f);
        canvas.Fill(outer, (x, y) => Shading.Vertical(rimTop, rimBottom, T + 8f, B - 4f, y));

        Rgba faceTop = body.Lighten(0.20f);
        Rgba faceBottom = body.Shade(0.93f);
        canvas.Fill(face, (x, y) =>
        {
            Rgba colour = Shading.Vertical(faceTop, faceBottom, T + 6f, B - 12f, y);
            return Shading.Light(colour, Shading.Bevel(face, x, y, 8f) * 0.38f);
        });

        // Soft top highlight, fading downward.
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, L + 13f, T + 8f, R - 13f, T + 52f, 18f),
            (_, y) => Rgba.White.WithAlpha(0.30f * (1f - Sdf.SmoothStep(T + 8f, T + 54f, y))), 3f);
        // Small specular glint in the upper-left corner.
        canvas.Fill((x, y) => Sdf.Ellipse(x, y, L + 24f, T + 16f, 10f, 5f), Rgba.White.WithAlpha(0.55f), 3f);

        if (withStar)
        {
            DrawStar(canvas, CELL_SIZE * 0.5f, (T + 3f + B - 10f) * 0.5f + 1f, 36f, silverStar);
        }
        return canvas;
    }

    /// <summary>
    /// Laid over a filled cell of a line the held piece would complete: a bright warm rim and a light
    /// wash, so a lit line reads at a glance on any cell colour and stays unlike the dim, half
    /// transparent preview of the piece's own cells.
    /// </summary>
    public static Canvas LineLit()
    {
        var canvas = new Canvas(CELL_SIZE, CELL_SIZE);
        const float L = MARGIN, T = MARGIN, R = CELL_SIZE - MARGIN, B = CELL_SIZE - MARGIN;
        Func<float, float, float> outer = (x, y) => Sdf.RoundRect(x, y, L, T, R, B, RADIUS);
        canvas.Fill(outer, (_, y) => Rgba.Hex("#FFF8E0").WithAlpha(0.50f - 0.18f * (y - T) / (B - T)));
        canvas.Glow((x, y) => MathF.Abs(outer(x, y) + 5f) - 2.5f, Rgba.Hex("#FFE9A0").WithAlpha(0.9f), 5f);
        canvas.Fill((x, y) => MathF.Abs(outer(x, y) + 4f) - 3.5f, Rgba.Hex("#FFFDF2"));
        return canvas;
    }

    /// <summary>The gold star on its own, for flights to the rotate button and for the button itself.</summary>
    public static Canvas Star(int size)
    {
        var canvas = new Canvas(size, size);
        DrawStar(canvas, size * 0.5f, size * 0.5f + size * 0.02f, size * 0.44f, silver: false);
        return canvas;
    }

    /// <summary>A faceted five-pointed star with a dark edge, lit from the upper left.</summary>
    public static void DrawStar(Canvas canvas, float cx, float cy, float outerRadius, bool silver)
    {
        const float ROUND = 3.5f;
        float inner = outerRadius * 0.50f;
        (float[] xs, float[] ys) = Sdf.StarPoints(cx, cy, outerRadius - ROUND, inner - ROUND * 0.5f, 5);
        Func<float, float, float> star = (x, y) => Sdf.Polygon(x, y, xs, ys) - ROUND;

        Rgba light = silver ? Rgba.Hex("#F4F6FA") : Palette.GoldLight;
        Rgba mid = silver ? Rgba.Hex("#C9CFDB") : Palette.Gold;
        Rgba dark = silver ? Rgba.Hex("#9CA4B5") : Palette.GoldDark;
        Rgba edge = silver ? Rgba.Hex("#6E7689") : Palette.GoldEdge;

        canvas.Glow((x, y) => star(x, y - 3f), Rgba.Black.WithAlpha(0.28f), 5f);
        canvas.Fill((x, y) => star(x, y) - 3f, edge);
        canvas.Fill(star, (x, y) =>
        {
            // Each arm has two facets either side of its ridge; a facet is bright when it turns to the light.
            float dx = x - cx, dy = y - cy;
            float angle = MathF.Atan2(dy, dx) + MathF.PI / 2f;
            float sector = MathF.PI * 2f / 5f;
            float arm = MathF.Round(angle / sector) * sector;
            float side = angle - arm >= 0f ? 1f : -1f;
            float armX = MathF.Sin(arm), armY = -MathF.Cos(arm);
            float nx = armX * 0.35f + -armY * side, ny = armY * 0.35f + armX * side;
            float len = MathF.Sqrt(nx * nx + ny * ny);
            float facing = (nx * Palette.ToLight.X + ny * Palette.ToLight.Y) / len;
            float t = 0.5f + 0.5f * facing;
            Rgba colour = t > 0.5f ? Rgba.Lerp(mid, light, (t - 0.5f) * 2f) : Rgba.Lerp(dark, mid, t * 2f);
            // The centre sits a little higher and brighter than the tips.
            float r = MathF.Sqrt(dx * dx + dy * dy) / outerRadius;
            return Rgba.Lerp(colour, light, (1f - Math.Clamp(r * 2.2f, 0f, 1f)) * 0.35f);
        }, paintSamples: 4);
        canvas.Fill((x, y) => Sdf.Ellipse(x, y, cx - outerRadius * 0.22f, cy - outerRadius * 0.30f, outerRadius * 0.12f, outerRadius * 0.07f),
            Rgba.White.WithAlpha(0.7f), 2f);
    }

    /// <summary>The board frame's height: at 64 px per unit it spans the board's 10.5 units.</summary>
    public const int BOARD_FRAME_HEIGHT = 672;

    /// <summary>The board frame's width: its 40 px borders and a plain middle.</summary>
    public const int BOARD_FRAME_WIDTH = 96;

    /// <summary>
    /// The dark panel the board sits on. It only changes from top to bottom (a vertical gradient, an
    /// outline fading downwards), so it is authored as a narrow strip of its edges, drawn sliced: the
    /// plain middle stretches across the board, the height is its own and the gradient unstretched.
    /// </summary>
    public static Canvas BoardFrame()
    {
        const int W = BOARD_FRAME_WIDTH;
        const int SIZE = BOARD_FRAME_HEIGHT;
        var canvas = new Canvas(W, SIZE);
        Func<float, float, float> panel = (x, y) => Sdf.RoundRect(x, y, 4f, 4f, W - 4f, SIZE - 4f, 26f);
        canvas.Glow((x, y) => panel(x, y - 3f), Rgba.Black.WithAlpha(0.35f), 4f);
        canvas.Fill(panel, (x, y) => Shading.Vertical(Rgba.Hex("#0C1533"), Rgba.Hex("#0A1128"), 0f, SIZE, y).WithAlpha(0.92f));
        canvas.Fill((x, y) => MathF.Abs(panel(x, y) + 1f) - 1f, (x, y) => Rgba.Hex("#3A4E92").WithAlpha(0.65f - 0.35f * y / SIZE));
        return canvas;
    }
}
