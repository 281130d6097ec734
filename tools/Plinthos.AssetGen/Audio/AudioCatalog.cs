/*
 * Pairs each clip name with the routine that synthesises it and with its playback hints, then
 * renders the whole table into AudioClip records. The makers run in parallel but store their
 * tracks by table position, so the list follows the table and not the order in which they finish.
 * That works because each maker builds its own Track and its own seeded Noise; a maker that
 * changed shared state would break it.
 */
namespace Plinthos.AssetGen.Audio;

/// <summary>Every clip the sound manager plays, plus graded line-break chimes, in manifest order.</summary>
public static class AudioCatalog
{
    public static List<AudioClip> Build()
    {
        // AudioClip.File is built from the name, so names must stay unique. LinesBroken needs a
        // count while Make takes no argument, hence the lambdas.
        var makers = new (string Name, Func<Track> Make, bool Loop, float Volume, string Use)[]
        {
            ("music", MusicComposer.Compose, true, 0.6f, "background music, looped"),
            ("button_click", SoundEffects.ButtonClick, false, 0.7f, "button click"),
            ("piece_placed", SoundEffects.PiecePlaced, false, 0.8f, "piece placed, no line broken"),
            ("put_failed", SoundEffects.PutFailed, false, 0.6f, "piece released where it does not fit, flies back"),
            ("cell_break", SoundEffects.CellBreak, false, 0.6f, "one cell breaking"),
            ("replay", SoundEffects.Replay, false, 0.8f, "replay from the pause dialog"),
            ("lines_broken", () => SoundEffects.LinesBroken(1), false, 0.9f, "piece placed and lines broken"),
            ("new_best", SoundEffects.NewBest, false, 0.9f, "new best score"),
            ("game_over", SoundEffects.GameOver, false, 0.8f, "game over"),
            ("break_collision", SoundEffects.BreakCollision, false, 0.5f, "particle collision of a breaking cell"),
            ("tick", SoundEffects.Tick, false, 0.5f, "tick of the score count and of the board refresh"),
            ("fireworks", SoundEffects.Fireworks, false, 0.7f, "fireworks"),
            ("star_collected", SoundEffects.StarCollected, false, 0.7f, "a star reaches the rotate button"),
            ("star_full", SoundEffects.StarFull, false, 0.8f, "a star completes a rotate charge"),
            ("booster_used", SoundEffects.BoosterUsed, false, 0.8f, "rotate booster used"),
            ("piece_rotate", SoundEffects.PieceRotate, false, 0.6f, "a piece turns a quarter turn"),
            ("lines_broken_2", () => SoundEffects.LinesBroken(2), false, 0.9f, "optional: two lines at once"),
            ("lines_broken_3", () => SoundEffects.LinesBroken(3), false, 0.9f, "optional: three lines at once"),
            ("lines_broken_4", () => SoundEffects.LinesBroken(4), false, 0.9f, "optional: four lines at once"),
            ("lines_broken_5", () => SoundEffects.LinesBroken(5), false, 0.9f, "optional: five or more lines at once"),
        };
        var tracks = new Track[makers.Length];
        // Each iteration writes only its own slot, so no lock is needed, and Parallel.For returns
        // only when every slot is filled.
        Parallel.For(0, makers.Length, i => tracks[i] = makers[i].Make());
        return makers.Select((m, i) => new AudioClip(m.Name, tracks[i], m.Loop, m.Volume, m.Use)).ToList();
    }
}
