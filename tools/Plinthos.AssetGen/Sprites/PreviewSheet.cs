/*
 * Composes one large image for checking the art by eye: three 720-pixel-wide mock screens side by
 * side (play, play with the tutorial, game over) above a grid of the sprites. Render sets the
 * layout and hands each screen method its left edge; drawing runs back to front, so later calls
 * cover earlier ones. The screens share TopBar and Board, and reach sprites by name through the
 * dictionary that the constructor builds. Sheet coordinates are pixels with y growing down, while
 * board and piece cells count y upward, so Board and Piece flip it.
 */
using Plinthos.AssetGen.Art;
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Sprites;

/// <summary>
/// A review sheet, not loaded by the game: two mock screens (play and game over) built from the sprites as the
/// game would place them, then every sprite on its own tile.
/// </summary>
public sealed class PreviewSheet
{
    private const int SCREEN_W = SceneryArt.SCREEN_WIDTH;
    private const int SCREEN_H = SceneryArt.SCREEN_HEIGHT;
    /// <summary>
    /// Twelve tiles of 180 give 2160 pixels, the same as three screens of 720, so the grid fills
    /// the sheet exactly; change one number only together with the other.
    /// </summary>
    private const int TILE = 180;
    private const int COLUMNS = 12;

    // The camera shows 2 × 9.84 units over the screen's 1280 pixels.
    private const float PIXELS_PER_UNIT = SCREEN_H / (2f * 9.84f);

    /// <summary>
    /// Lookup by name for the mock screens; m_Order keeps the same sprites in list order for the
    /// catalogue.
    /// </summary>
    private readonly Dictionary<string, SpriteAsset> m_Sprites;
    private readonly IReadOnlyList<SpriteAsset> m_Order;

    /// <summary>
    /// Names must be unique, as ToDictionary throws on a duplicate. The list itself is kept, not
    /// copied, so a sprite added to it afterwards would be missing from the lookup and make
    /// Catalogue fail.
    /// </summary>
    public PreviewSheet(IReadOnlyList<SpriteAsset> sprites)
    {
        m_Order = sprites;
        m_Sprites = sprites.ToDictionary(s => s.Name);
    }

    public Canvas Render()
    {
        // Rounds up so that a partly filled last row still gets its height: 25 sprites give (25 +
        // 11) / 12 = 3 rows.
        int rows = (m_Order.Count + COLUMNS - 1) / COLUMNS;
        var sheet = new Canvas(SCREEN_W * 3, SCREEN_H + rows * TILE);
        // A constant distance of -1 counts as inside everywhere, so the colour covers the whole
        // area; the region fills below use the same trick.
        sheet.Fill((_, _) => -1f, Rgba.Hex("#2B2F3A"));
        PlayScreen(sheet, 0, tutorial: false);
        PlayScreen(sheet, SCREEN_W, tutorial: true);
        GameOverScreen(sheet, SCREEN_W * 2);
        Catalogue(sheet, SCREEN_H);
        return sheet;
    }

    private void PlayScreen(Canvas sheet, int left, bool tutorial)
    {
        Put(sheet, "background", left, 0, SCREEN_W, SCREEN_H);
        TopBar(sheet, left);
        int[,] board = SampleBoard();
        Board(sheet, left, board, lost: false, preview: !tutorial);

        // Three offered pieces, shown at slot scale.
        float slotY = 960f, cell = PIXELS_PER_UNIT * 0.55f;
        // The star argument is an index into the cell list, so 3 marks the cell (1, 1); -1 matches
        // no index and leaves the piece without a star.
        Piece(sheet, left + 230f, slotY, cell, [(0, 0), (1, 0), (2, 0), (1, 1)], "cell_block_up", star: 3);
        Piece(sheet, left + 420f, slotY, cell, [(0, 0), (0, 1), (1, 0), (1, 1)], "cell_block_up", star: -1);
        Piece(sheet, left + 610f, slotY, cell, [(0, 0), (0, 1), (0, 2), (1, 0)], "cell_block_up", star: -1);
        Put(sheet, "rotate_marker", left + 610f - 24f, slotY - 24f, 48f, 48f);

        float button = 1.5f * PIXELS_PER_UNIT;
        Put(sheet, "rotate_ready_ring", left + 90f - button * 0.67f, 1075f - button * 0.67f, button * 1.33f, button * 1.33f);
        Put(sheet, "rotate_button_base", left + 90f - button / 2f, 1075f - button / 2f, button, button);
        // Four stars out of six: the fill shows up to two thirds of its height.
        SpriteAsset fill = m_Sprites["rotate_button_fill"];
        // Source row where the visible part of the fill begins. The height kept from the bottom is
        // the margin under the disc plus 4/6 of its diameter. With an image and button size of 200
        // and a radius of 80, that is 20 + 106.7 = 126.7, so cut is 73.3.
        float cut = fill.Image.Height * (1f - (BoosterArt.BUTTON_SIZE / 2f - BoosterArt.FILL_RADIUS + BoosterArt.FILL_RADIUS * 2f * 4f / 6f) / fill.Image.Height);
        // The destination is moved down and shortened by the same proportion as the source, so the
        // remaining part keeps its scale and stays aligned with the base and icon.
        sheet.DrawScaled(fill.Image, 0, cut, fill.Image.Width, fill.Image.Height - cut,
            left + 90f - button / 2f, 1075f - button / 2f + cut * button / fill.Image.Height, button, button * (fill.Image.Height - cut) / fill.Image.Height);
        Put(sheet, "rotate_button_icon", left + 90f - button / 2f, 1075f - button / 2f, button, button);
        Put(sheet, "rotate_badge", left + 120f, 1020f, 40f, 40f);

        // A flying star on its way to the button.
        Put(sheet, "star", left + 150f, 1000f, 40f, 40f, 0.8f);

        if (tutorial)
        {
            // Darkened screen with a window over three target cells, the hand on its way there.
            float unit = PIXELS_PER_UNIT;
            // Measured from the board's centre as in Board: one unit right and two down is the
            // top-left corner of cell x = 6, y = 2, so the window spans columns 6 to 8 of that
            // row.
            float wx = left + SCREEN_W / 2f + 1f * unit, wy = 560f + 4f * unit - 2f * unit;
            float ww = 3f * unit, wh = unit;
            Rgba shade = Rgba.Black.WithAlpha(0.62f);
            // Four bands surround the window: above, below, left and right. Neighbours use the
            // same truncated edge, as an overlap would show darker and a gap brighter.
            sheet.FillRegion(left, 0, left + SCREEN_W, (int)wy, (_, _) => -1f, (_, _) => shade);
            sheet.FillRegion(left, (int)(wy + wh), left + SCREEN_W, SCREEN_H, (_, _) => -1f, (_, _) => shade);
            sheet.FillRegion(left, (int)wy, (int)wx, (int)(wy + wh), (_, _) => -1f, (_, _) => shade);
            sheet.FillRegion((int)(wx + ww), (int)wy, left + SCREEN_W, (int)(wy + wh), (_, _) => -1f, (_, _) => shade);
            SpriteAsset hole = m_Sprites["tutorial_hole"];
            NineSlice holeBorder = hole.Border!.Value;
            // The corner pieces take the shade's own colour and alpha, so they continue the bands
            // and make the square window look rounded.
            sheet.DrawNineSlice(Tinted(hole.Image, shade), holeBorder.Left, holeBorder.Bottom, holeBorder.Right, holeBorder.Top, wx, wy, ww, wh, 0.5f);
            // The frame's stroke lies 10 px inside its edge, so growing the rectangle by 10 on
            // each side puts the stroke on the window's border.
            PutSliced(sheet, "highlight_frame", wx - 10f, wy - 10f, ww + 20f, wh + 20f);
            SpriteAsset hand = m_Sprites["hand"];
            float hw = hand.Image.Width / 128f * PIXELS_PER_UNIT * 1.2f, hh = hand.Image.Height / 128f * PIXELS_PER_UNIT * 1.2f;
            // Places the fingertip, not the image corner, 0.6 units right of and 1.2 below the
            // window's centre. PivotY counts from the bottom, hence 1 - PivotY for the distance
            // from the top.
            Put(sheet, "hand", wx + ww / 2f + unit * 0.6f - hw * hand.PivotX, wy + wh / 2f + unit * 1.2f - hh * (1f - hand.PivotY), hw, hh);
        }

        // Drawn after the tutorial's shade, so the banner stays at full brightness.
        Put(sheet, "ad_banner", left, SCREEN_H - 112f, SCREEN_W, 112f);
        PutSliced(sheet, "ad_tag", left + 110f, SCREEN_H - 96f, 80f, 30f);
    }

    private void GameOverScreen(Canvas sheet, int left)
    {
        Put(sheet, "background", left, 0, SCREEN_W, SCREEN_H);
        TopBar(sheet, left);
        Board(sheet, left, SampleBoard(), lost: true);
        // Dims the finished play screen, top bar included; what is drawn from here on stays
        // bright.
        sheet.FillRegion(left, 0, left + SCREEN_W, SCREEN_H, (_, _) => -1f, (_, _) => Rgba.Black.WithAlpha(0.7f));

        PutSliced(sheet, "dialog_panel", left + 70f, 330f, 580f, 640f);
        Put(sheet, "new_best_burst", left + 360f - 260f, 300f - 260f, 520f, 520f, 0.9f);
        PutSliced(sheet, "new_best_ribbon", left + 110f, 262f, 500f, 124f);
        PutSliced(sheet, "panel_inset", left + 120f, 430f, 480f, 150f);
        Put(sheet, "crown", left + 150f, 610f, 64f, 64f);
        PutSliced(sheet, "panel_inset", left + 120f, 600f, 480f, 90f);
        PutSliced(sheet, "button_green", left + 190f, 740f, 340f, 124f);
        Put(sheet, "icon_replay", left + 320f, 762f, 72f, 72f);
        string[] icons = ["icon_sound_on", "icon_music_off", "icon_leaderboard", "icon_quit"];
        string[] buttons = ["button_blue", "button_blue", "button_orange", "button_red"];
        // Icons and buttons are paired by index, so both arrays need the same length and order.
        for (int i = 0; i < icons.Length; i++)
        {
            float x = left + 150f + i * 112f;
            PutSliced(sheet, buttons[i], x, 880f, 104f, 108f, 0.8f);
            Put(sheet, icons[i], x + 22f, 898f, 60f, 60f);
        }
        float confettiX = left + 200f;
        string[] colours = ["#FF9A2E", "#22C3C0", "#FFC93C", "#EF5350", "#8257F5"];
        for (int i = 0; i < 14; i++)
        {
            Rgba tint = Rgba.Hex(colours[i % colours.Length]);
            // Multiples reduced by a remainder scatter the chips while giving the same picture on
            // each run: i = 5 gives 485 % 330 = 155 and 265 % 120 = 25.
            float x = confettiX + (i * 97 % 330), y = 200f + (i * 53 % 120);
            // The region reaches a few pixels beyond the 8 × 14 chip to leave room for its
            // anti-aliased edge.
            sheet.FillRegion((int)x - 2, (int)y - 2, (int)x + 12, (int)y + 18, (px, py) => Sdf.RoundRect(px, py, x, y, x + 8f, y + 14f, 2f), (_, _) => tint);
        }
        Put(sheet, "particle_sparkle", left + 560f, 250f, 48f, 48f);
        Put(sheet, "particle_sparkle", left + 150f, 370f, 32f, 32f);

        // The loading bar, as the loading screen shows it.
        Put(sheet, "logo", left + 300f, 1020f, 120f, 120f);
        PutSliced(sheet, "loading_bar_frame", left + 160f, 1180f, 400f, 48f);
        // Inset by 8 px on each side of the trough; the full width would be 400 - 16 = 384, so 260
        // shows the bar about two thirds full.
        PutSliced(sheet, "loading_bar_fill", left + 168f, 1188f, 260f, 32f);
    }

    private void TopBar(Canvas sheet, int left)
    {
        PutSliced(sheet, "top_bar", left, 0f, SCREEN_W, 176f);
        PutSliced(sheet, "score_box", left + 40f, 50f, 220f, 64f);
        Put(sheet, "crown", left + 44f, 46f, 64f, 64f);
        PutSliced(sheet, "score_box", left + 280f, 40f, 200f, 84f);
        PutSliced(sheet, "button_blue", left + 600f, 36f, 88f, 92f, 0.72f);
        Put(sheet, "icon_pause", left + 618f, 48f, 52f, 52f);
    }

    /// <summary>
    /// The board is indexed [x, y] with y = 0 at the bottom, and must be at least 10 × 10. The
    /// frame is 10.5 units wide, leaving a quarter unit around the cells.
    /// </summary>
    private void Board(Canvas sheet, int left, int[,] board, bool lost, bool preview = false)
    {
        float unit = PIXELS_PER_UNIT;
        float centreX = left + SCREEN_W / 2f, centreY = 560f;
        // Sliced as the game draws it: its borders at the world's scale, the middle stretched.
        PutSliced(sheet, "board_frame", centreX - 5.25f * unit, centreY - 5.25f * unit, 10.5f * unit, 10.5f * unit,
            unit / m_Sprites["board_frame"].PixelsPerUnit);
        for (int x = 0; x < 10; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                // Top-left corner of the cell: y = 9 lies 5 units above the centre and y = 0 lies
                // 4 below it, its lower edge at 5.
                float px = centreX + (x - 5f) * unit, py = centreY + (4f - y) * unit;
                Put(sheet, "cell_empty", px, py, unit, unit);
                int content = board[x, y];
                if (content == 0)
                {
                    continue;
                }
                bool star = content > 2;
                // Odd contents are BlockUp and even ones BlockDown: 4 gives 3 % 2 = 1, so
                // BlockDown, and being above 2 it also has a star.
                string type = (content - 1) % 2 == 0 ? "cell_block_up" : "cell_block_down";
                Put(sheet, star ? type + "_star" : type, px, py, unit, unit);
                if (lost)
                {
                    // Laid over the coloured cell at 0.7, so some of the original colour still
                    // shows through.
                    Put(sheet, star ? "cell_gray_star" : "cell_gray", px, py, unit, unit, 0.7f);
                }
            }
        }
        if (preview)
        {
            // A drag preview: half-transparent cells where the piece would land, and a flash on a breaking line.
            foreach ((int x, int y) in new[] { (6, 6), (7, 6), (7, 7) })
            {
                // These positions are fixed and have to be empty in SampleBoard, or the ghost
                // piece would cover filled cells.
                Put(sheet, "cell_block_up", centreX + (x - 5f) * unit, centreY + (4f - y) * unit, unit, unit, 0.5f);
            }
            Put(sheet, "particle_ring", centreX + 1.5f * unit - unit, centreY - 3f * unit - unit, unit * 2f, unit * 2f, 0.6f);
            for (int i = 0; i < 8; i++)
            {
                Put(sheet, i % 2 == 0 ? "particle_square" : "particle_dot", centreX - 3f * unit + i * 37f, centreY + 5.3f * unit - (i * 29 % 40), 16f, 16f, 0.8f);
            }
        }
    }

    private static int[,] SampleBoard()
    {
        // 1 = BlockUp, 2 = BlockDown, 3 and 4 the same with a star.
        string[] rows =
        [
            "..........",
            ".....2....",
            "....22....",
            "11..2...4.",
            "13......22",
            "11...1..2.",
            "2222.111..",
            "2..2...1..",
            "2..23..1.1",
            "1111111.11",
        ];
        var board = new int[10, 10];
        for (int r = 0; r < 10; r++)
        {
            for (int x = 0; x < 10; x++)
            {
                char c = rows[r][x];
                // The text lists the top row first, so the row index is flipped: the '4' in row 3,
                // column 8 becomes board[8, 6] = 4.
                board[x, 9 - r] = c == '.' ? 0 : c - '0';
            }
        }
        return board;
    }

    /// <summary>
    /// Centres the piece's bounding box on (cx, cy). The cell list must not be empty, as Min and
    /// Max throw on an empty sequence.
    /// </summary>
    private void Piece(Canvas sheet, float cx, float cy, float cell, (int X, int Y)[] cells, string sprite, int star)
    {
        float minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X), minY = cells.Min(c => c.Y), maxY = cells.Max(c => c.Y);
        // Left edge of column 0 and bottom edge of row 0. For columns 0 to 2 and rows 0 to 1 they
        // are cx - 1.5 cells and cy + 1 cell, so the cells of row 1 start at cy - 1 cell.
        float ox = cx - (minX + maxX + 1f) * cell / 2f, oy = cy + (minY + maxY + 1f) * cell / 2f;
        for (int i = 0; i < cells.Length; i++)
        {
            Put(sheet, i == star ? sprite + "_star" : sprite, ox + cells[i].X * cell, oy - (cells[i].Y + 1) * cell, cell, cell);
        }
    }

    private void Catalogue(Canvas sheet, int top)
    {
        for (int i = 0; i < m_Order.Count; i++)
        {
            SpriteAsset sprite = m_Order[i];
            float x = i % COLUMNS * TILE, y = top + i / COLUMNS * TILE;
            // Picks a lighter tile for these sprites by name, so renaming one changes its
            // backdrop.
            bool light = sprite.Name.StartsWith("ad_", StringComparison.Ordinal) || sprite.Name == "dialog_panel" || sprite.Name == "panel_inset";
            Rgba tile = light ? Rgba.Hex("#4A5266") : Rgba.Hex("#16214A");
            sheet.FillRegion((int)x, (int)y, (int)x + TILE, (int)y + TILE, (px, py) => Sdf.RoundRect(px, py, x + 6f, y + 6f, x + TILE - 6f, y + TILE - 6f, 12f), (_, _) => tile);
            float box = TILE - 28f;
            // The plain white sprite has a border too, but goes through the ordinary scaled path
            // below.
            if (sprite.Border is not null && sprite.Name != "white")
            {
                // Stretched wider than its source, to show that the slicing holds.
                float w = box, h = MathF.Min(box * 0.6f, sprite.Image.Height);
                // Shrinks the borders along with the sprite, never above 0.6 after the cap below.
                // A 400 × 300 source gives min(152 / 440, 91.2 / 300) × 1.6 = 0.49.
                float scale = MathF.Min(1f, MathF.Min(w / (sprite.Image.Width + 40f), h / sprite.Image.Height) * 1.6f);
                PutSliced(sheet, sprite.Name, x + 14f, y + (TILE - h) / 2f, w, h, MathF.Min(scale, 0.6f));
                continue;
            }
            float fit = MathF.Min(box / sprite.Image.Width, box / sprite.Image.Height);
            // Limits enlargement of small sprites: a 64 px icon would fit at 2.375 but is drawn at
            // 1.5, so 96 px wide.
            fit = MathF.Min(fit, 1.5f);
            float dw = sprite.Image.Width * fit, dh = sprite.Image.Height * fit;
            Put(sheet, sprite.Name, x + (TILE - dw) / 2f, y + (TILE - dh) / 2f, dw, dh);
        }
    }

    /// <summary>
    /// Tints onto a new canvas, since the shared sprite image is drawn again in the catalogue.
    /// </summary>
    private static Canvas Tinted(Canvas white, Rgba tint)
    {
        var result = new Canvas(white.Width, white.Height);
        result.DrawTinted(white, tint);
        return result;
    }

    /// <summary>
    /// Stretches the whole image to w × h with its top-left corner at (x, y), so the caller must
    /// keep the proportions. An unknown name throws.
    /// </summary>
    private void Put(Canvas sheet, string name, float x, float y, float w, float h, float alpha = 1f)
    {
        SpriteAsset sprite = m_Sprites[name];
        sheet.DrawScaled(sprite.Image, 0, 0, sprite.Image.Width, sprite.Image.Height, x, y, w, h, alpha);
    }

    /// <summary>
    /// Like Put, but with the sprite's borders scaled by cornerScale; a sprite without a border
    /// gets four zeros and stretches as a whole.
    /// </summary>
    private void PutSliced(Canvas sheet, string name, float x, float y, float w, float h, float cornerScale = 1f)
    {
        SpriteAsset sprite = m_Sprites[name];
        NineSlice border = sprite.Border ?? Plinthos.AssetGen.Sprites.NineSlice.Uniform(0);
        sheet.DrawNineSlice(sprite.Image, border.Left, border.Bottom, border.Right, border.Top, x, y, w, h, cornerScale);
    }
}
