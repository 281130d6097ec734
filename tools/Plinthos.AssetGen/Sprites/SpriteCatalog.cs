/*
 * Builds the ordered list of sprites, pairing each image drawn by the art classes with the
 * metadata needed to place it: space, pixels per unit, use text, pivot and stretch borders. Build
 * runs straight down, and two local helpers, World and Ui, append to the same list, so the order
 * of the calls is the order of the result. The class keeps only constants, and a new call draws
 * the images again. An entry's file name comes from its name, so names must stay unique.
 */
using Plinthos.AssetGen.Art;
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Sprites;

/// <summary>Every sprite the game loads, in manifest order.</summary>
public static class SpriteCatalog
{
    // World sprites: 128 px per unit, so a cell is exactly one board unit.
    private const int WORLD_PPU = 128;

    // Interface sprites are measured in reference pixels (720 × 1280); the figure only matters to world use.
    private const int UI_PPU = 100;

    /// <summary>
    /// Program's --verify mode generates the assets twice and expects equal bytes, so the art
    /// called here must give the same pixels on each call, with no dependence on time or unseeded
    /// randomness.
    /// </summary>
    public static List<SpriteAsset> Build()
    {
        var sprites = new List<SpriteAsset>();
        // Defaults to a centred pivot and 128 pixels per unit, so a 128 px image covers one unit.
        // Pass ppu only for art drawn at another density, or the sprite changes size in the world.
        void World(string name, Canvas image, string use, float px = 0.5f, float py = 0.5f, int ppu = WORLD_PPU, NineSlice? border = null) =>
            sprites.Add(new SpriteAsset(name, image, SpriteAsset.WORLD, ppu, use, px, py, border));
        // Takes no pivot, so interface sprites keep SpriteAsset's centre default of 0.5, 0.5. A
        // null border marks a sprite with no fixed edges.
        void Ui(string name, Canvas image, string use, NineSlice? border = null, int ppu = UI_PPU) =>
            sprites.Add(new SpriteAsset(name, image, SpriteAsset.UI, ppu, use, Border: border));

        // Each stored pixel covers several reference pixels, so the density is divided by the same
        // scale to keep the nominal size: at a quarter, 100 / 4 = 25. The result is an int, so a
        // scale that does not divide 100 would be cut short, as 100 / 3 gives 33.
        Ui("background", SceneryArt.Background(), "full-screen backdrop, 720 × 1280 reference pixels, stored at a quarter of that and stretched",
            ppu: UI_PPU / SceneryArt.BACKDROP_SCALE);
        // At 64 px per unit, 10.5 units are 672 px, and the 40 px border is 0.625 unit on each
        // side. Changing ppu without the border changes how thick the edge looks on the board.
        World("board_frame", CellArt.BoardFrame(), "panel under the 10 × 10 board: a strip of its edges, drawn sliced over 10.5 units (64 px per unit)", ppu: 64, border: NineSlice.Uniform(40));
        World("cell_empty", CellArt.EmptyCell(), "empty board cell background");
        World("cell_block_up", CellArt.Cell(Palette.Amber, withStar: false), "BlockUp cell (amber)");
        World("cell_block_up_star", CellArt.Cell(Palette.Amber, withStar: true), "BlockUp cell carrying a star");
        World("cell_block_down", CellArt.Cell(Palette.Teal, withStar: false), "BlockDown cell (teal)");
        World("cell_block_down_star", CellArt.Cell(Palette.Teal, withStar: true), "BlockDown cell carrying a star");
        World("cell_gray", CellArt.Cell(Palette.Gray, withStar: false), "Gray cell of the lost board");
        World("cell_gray_star", CellArt.Cell(Palette.Gray, withStar: true, silverStar: true), "Gray cell of the lost board carrying a star");
        World("star", CellArt.Star(96), "gold star flying from a broken cell to the rotate button");
        World("cell_line_lit", CellArt.LineLit(), "over a filled cell of a line the held piece would complete");

        World("rotate_button", BoosterArt.Button(charged: false), "rotate button at rest, base and icon in one");
        // The four layers share the default pivot and density, so drawn at one position their
        // centres coincide.
        World("rotate_button_base", BoosterArt.ButtonBase(), "rotate button: rim and empty well (bottom layer)");
        World("rotate_button_fill", BoosterArt.ButtonFill(), "rotate button: charge disc, shown inside the mask");
        // The two y values are units, not pixels: the travel is 1.15 units, or 147.2 px at 128 per
        // unit. They are plain text here, so a change to the mask's shape must be carried into
        // them by hand.
        World("rotate_button_mask", BoosterArt.ButtonMask(), "rotate button: progress mask; local y from -1.20 (empty) to -0.05 (full)");
        World("rotate_button_icon", BoosterArt.ButtonIcon(), "rotate button: circular arrows (top layer)");
        World("rotate_ready_ring", BoosterArt.ReadyRing(), "glow around the rotate button while a use is available");
        World("rotate_badge", UiArt.Badge(Palette.Red), "badge with the number of remaining rotate uses");
        World("rotate_marker", BoosterArt.Marker(), "marker over each offered piece while rotate mode is on");

        (float tipX, float tipY) = HandArt.Fingertip;
        // The fingertip is in image pixels with y growing downward, while a pivot is a fraction
        // measured from the bottom, hence the 1 - for y only. A tip a quarter of the way down
        // gives a pivot y of 0.75.
        World("hand", HandArt.Hand(), "tutorial pointing hand; pivot at the fingertip",
            tipX / HandArt.WIDTH, 1f - tipY / HandArt.HEIGHT);
        Ui("highlight_frame", UiArt.HighlightFrame(), "outline of the tutorial's highlight window; stroke 10 px inside the edge", NineSlice.Uniform(32));
        Ui("focus_ring", UiArt.FocusRing(), "keyboard and gamepad focus around a dialog button; drawn 14 px outside it", NineSlice.Uniform(40));
        Ui("tutorial_hole", UiArt.TutorialHole(), "rounds the corners of the overlay's hole; tint it like the overlay", NineSlice.Uniform(24));
        Ui("white", UiArt.White(), "plain white: tutorial overlay, dialog shadow, fades (tinted by code)", NineSlice.Uniform(2));

        World("particle_dot", EffectArt.Dot(), "soft round particle");
        World("particle_square", EffectArt.Square(), "small square chip particle");
        World("particle_sparkle", EffectArt.Sparkle(), "four-pointed sparkle particle");
        World("particle_confetti", EffectArt.Confetti(), "confetti strip for the new-best celebration");
        World("particle_ring", EffectArt.Ring(), "expanding ring for breaking lines");
        World("glow", EffectArt.Glow(), "wide soft glow, tinted by code");

        // NineSlice takes left, bottom, right, top, so the bottom border here is 62 and the top
        // 52.
        Ui("dialog_panel", UiArt.DialogPanel(), "dialog background with its shadow", new NineSlice(56, 62, 56, 52));
        Ui("panel_inset", UiArt.PanelInset(), "recessed box inside a dialog", NineSlice.Uniform(28));
        // Zero bottom and top borders leave only the 128 px ends fixed, so the ribbon is meant to
        // stretch in width. The ends alone need 256 px.
        Ui("dialog_ribbon", UiArt.Ribbon(Palette.Violet), "dialog title ribbon", new NineSlice(128, 0, 128, 0));
        Ui("button_green", UiArt.Button(Palette.Green), "play and replay button", new NineSlice(64, 64, 64, 56));
        Ui("button_blue", UiArt.Button(Palette.Blue), "ordinary button", new NineSlice(64, 64, 64, 56));
        Ui("button_red", UiArt.Button(Palette.Red), "quit button", new NineSlice(64, 64, 64, 56));
        Ui("button_gray", UiArt.Button(Palette.ButtonGray), "secondary button (later, cancel)", new NineSlice(64, 64, 64, 56));
        Ui("button_orange", UiArt.Button(Palette.Orange), "rate and video buttons", new NineSlice(64, 64, 64, 56));
        Ui("top_bar", UiArt.TopBar(), "band behind the score, best score and pause button", new NineSlice(48, 64, 48, 8));
        Ui("score_box", UiArt.ScoreBox(), "pill behind a score on the top bar", NineSlice.Uniform(30));
        Ui("loading_bar_frame", UiArt.LoadingBarFrame(), "loading bar trough", NineSlice.Uniform(24));
        // The trough's border of 24 less the 8 px inset gives 16, so the fixed corners of both end
        // at the same distance from the trough's edge. Change the three figures together.
        Ui("loading_bar_fill", UiArt.LoadingBarFill(), "loading bar fill, 8 px inside the trough", NineSlice.Uniform(16));
        Ui("logo", SceneryArt.Logo(), "the game's mark on the loading screen");
        Ui("crown", UiArt.GoldCrown(), "gold crown beside the best score");
        Ui("new_best_ribbon", SceneryArt.NewBestRibbon(), "ribbon behind the new-best words", new NineSlice(128, 0, 128, 0));
        Ui("new_best_burst", EffectArt.Burst(), "golden sunrays behind the new-best ribbon");

        Ui("icon_pause", IconArt.Pause(), "pause");
        Ui("icon_play", IconArt.Play(), "play and resume");
        Ui("icon_replay", IconArt.Replay(), "replay");
        Ui("icon_sound_on", IconArt.SoundOn(), "sound switch, on");
        Ui("icon_sound_off", IconArt.SoundOff(), "sound switch, off");
        Ui("icon_music_on", IconArt.MusicOn(), "music switch, on");
        Ui("icon_music_off", IconArt.MusicOff(), "music switch, off");
        Ui("icon_leaderboard", IconArt.Leaderboard(), "leaderboard");
        Ui("icon_quit", IconArt.Quit(), "quit");
        Ui("icon_close", IconArt.Close(), "close");
        Ui("icon_crown", IconArt.Crown(), "best score, white");
        Ui("icon_rotate", IconArt.Rotate(), "rotate booster");
        Ui("icon_video", IconArt.Video(), "rewarded video");
        Ui("icon_star", IconArt.Star(), "star, white");

        Ui("ad_banner", AdArt.Banner(), "test banner background (label drawn by code)");
        Ui("ad_interstitial", AdArt.Interstitial(), "test interstitial background (labels drawn by code)");
        Ui("ad_close", AdArt.CloseButton(), "test interstitial close button");
        // The only ad sprite with a border, so it can stretch to its label while the 10 px edges
        // keep their shape.
        Ui("ad_tag", AdArt.Tag(), "yellow tag behind the \"Test Ad\" label", NineSlice.Uniform(10));
        return sprites;
    }
}
