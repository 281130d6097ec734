using System.Numerics;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Input;
using Plinthos.UI;

namespace Plinthos.Input;

/// <summary>
/// The turn by keys and pad. A taken piece sits on the board as a shadow, cell for cell, where a
/// drop would put it; the keys move it a cell at a time and drop it there. Every step goes through
/// the controller's drag entry points (<see cref="MainGameGuanli.SelectBox"/>, <see cref="MainGameGuanli.MoveBox"/>,
/// <see cref="MainGameGuanli.UnselectBox"/>) as if a finger had taken the piece from its slot and
/// moved it over that spot, so the preview, the lit lines, the sounds, the rules and the save are
/// the drag's own. The pointer and the keys mix: a pointer that moves or presses sends the shadow
/// home, and a key takes a piece again.
/// </summary>
public sealed class KeyboardPlay : BaseBehaviour
{
    // The board's middle, between its fifth and sixth rows and columns.
    private const float CENTRE = 4.5f;

    // An offered piece's size in its slot.
    private const float SLOT_SCALE = 0.5f;

    // Frames a shadow may sit on its spot at the wrong size before its size is asked for again.
    private const int SIZE_PATIENCE = 30;

    /// <summary>
    /// The shadow's look where a drop would be refused: darkened and reddened, so it reads apart from
    /// the bright filled cells it may lie over and from the empty board.
    /// </summary>
    public static readonly Color NO_FIT = new(0.8f, 0.28f, 0.32f, 0.88f);

    /// <summary>Where it fits: a little see-through, so the drag's preview under it shows it is not placed yet.</summary>
    public static readonly Color FITS = new(1f, 1f, 1f, 0.78f);

    internal DesktopShortcuts? m_Shortcuts;
    internal PauseDialog? m_PauseDialog;

    private Box? m_Box;
    private int m_Slot = -1;
    private int m_X;
    private int m_Y;
    private bool m_Test;
    private bool m_DropWanted;
    private bool m_WasPlacing;
    private KeySource m_TakenBy;
    private int m_WrongSize;

    /// <summary>The slot of the piece taken by a key, or −1.</summary>
    public int takenSlot => m_Slot;

    /// <summary>The board cell under the shadow's first cell (meaningful while a piece is taken).</summary>
    public (int X, int Y) shadowCell => (m_X, m_Y);

    /// <summary>Whether the shadow has reached its spot and the preview there is current.</summary>
    public bool isSettled => m_Box != null && !m_Test && Settled(m_Box);

    protected override void Update()
    {
        if (!MainGameGuanli.s_InstanceExists)
        {
            return;
        }
        var game = MainGameGuanli.Instance;
        if (m_Box != null && game.boxSpawner.GetBox(m_Slot) != m_Box)
        {
            // Placed, dealt anew or reset: the piece is no longer the one in the slot.
            Forget();
        }
        var keys = Engine.Keys;
        // A pointer that moves or presses takes over from the keys.
        if (m_Box != null && !keys.KeysInUse)
        {
            Recorder.d("Keys: the pointer took over; the taken piece goes home");
            PutBack(quietly: true);
        }
        var playable = game.zhuangtai == GameZhuangtai.Playing && !Utility.isPauseGame && Engine.Focus.ActiveScope == null
            && Engine.Input.TouchCount == 0 && game.handInput.nengTouch;
        if (m_Box != null && !playable)
        {
            Recorder.d("Keys: play stopped (a dialog, a touch, the end); the taken piece goes home");
            PutBack(quietly: true);
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys.IsUsed(i))
            {
                continue;
            }
            var press = keys.Get(i);
            // Keys typed after a drop wait for it: for the piece to arrive and drop, and for the
            // placement it starts to let the pieces be taken again.
            if ((m_DropWanted || (game.zhuangtai == GameZhuangtai.Playing && game.placingBox && !game.handInput.nengTouch))
                && press.Key is not (GameKey.Mute or GameKey.Lost))
            {
                keys.Defer(i);
                continue;
            }
            if (press.Key == GameKey.Mute && !press.Repeat)
            {
                keys.Use(i);
                SwitchSoundAndMusic();
                continue;
            }
            if (press.Key == GameKey.Lost)
            {
                keys.Use(i);
                if (m_Box != null && m_TakenBy == press.Source)
                {
                    PutBack(quietly: false);
                }
                continue;
            }
            if (press.Key == GameKey.Pause && !press.Repeat)
            {
                keys.Use(i);
                PutBack(quietly: true);
                m_Shortcuts?.TogglePause();
                continue;
            }
            if (!playable || (press.Repeat && press.Key is not (GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right)))
            {
                continue;
            }
            if (TakesAnAppearingPiece(game, press))
            {
                // A piece just dealt is still growing into its slot: taken now, its growth would end
                // the pick-up's. This key and the ones after it wait the few frames until it is in.
                for (var j = i; j < keys.Count; j++)
                {
                    if (!keys.IsUsed(j))
                    {
                        keys.Defer(j);
                    }
                }
                break;
            }
            if (Handle(game, press))
            {
                keys.Use(i);
            }
        }
        if (m_Box != null)
        {
            Follow(game);
        }
    }

    private bool TakesAnAppearingPiece(MainGameGuanli game, KeyPress press)
    {
        var spawner = game.boxSpawner;
        var slot = press.Key switch
        {
            GameKey.Slot1 or GameKey.Slot2 or GameKey.Slot3 => press.Key - GameKey.Slot1,
            GameKey.Next or GameKey.Previous => -1,
            GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right when m_Box == null => -1,
            _ => -2,
        };
        if (slot == -2)
        {
            return false;
        }
        for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
        {
            if ((slot < 0 || slot == i) && spawner.GetBox(i) is { } b && b != m_Box && b.VTransform.LocalScale.X < SLOT_SCALE - 0.001f)
            {
                return true;
            }
        }
        return false;
    }

    // One press during play; false leaves it to whoever comes next (Esc and Enter with nothing taken).
    private bool Handle(MainGameGuanli game, KeyPress press)
    {
        switch (press.Key)
        {
            case GameKey.Slot1 or GameKey.Slot2 or GameKey.Slot3:
                Take(game, press.Key - GameKey.Slot1, press.Source);
                return true;
            case GameKey.Next or GameKey.Previous:
                TakeNext(game, press.Key == GameKey.Next ? 1 : -1, press.Source);
                return true;
            case GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right:
                if (m_Box == null)
                {
                    // Nothing taken: an arrow takes a piece, as Tab does.
                    TakeNext(game, 1, press.Source);
                    return true;
                }
                Shift(press.Key switch
                {
                    GameKey.Up => (0, 1),
                    GameKey.Down => (0, -1),
                    GameKey.Left => (-1, 0),
                    _ => (1, 0),
                });
                return true;
            case GameKey.Confirm when m_Box != null:
                m_DropWanted = true;
                return true;
            case GameKey.Back when m_Box != null:
                PutBack(quietly: false);
                return true;
            case GameKey.Rotate:
                Rotate(game);
                return true;
            default:
                return false;
        }
    }

    private void Take(MainGameGuanli game, int slot, KeySource source)
    {
        var block = game.boxSpawner.GetBox(slot);
        if (block == null || block == m_Box)
        {
            if (block == null)
            {
                SoundGuanli.Instance.PlayPutFailedSound();
            }
            return;
        }
        PutBack(quietly: true);
        m_TakenBy = source;
        // As a finger would: pressed on the slot, then moved over the spot.
        game.SelectBox(slot, game.boxSpawner.spawningWeizis[slot].Position);
        m_Box = block;
        m_Slot = slot;
        (m_X, m_Y) = StartingCell(game, block);
        m_DropWanted = false;
        m_Test = true;
        game.MoveBox(slot, FingerFor(game, block));
    }

    // The next (or previous) offered piece after the taken one; with none taken, the first from the
    // start (or the end), beginning at the tutorial's piece while a step runs.
    private void TakeNext(MainGameGuanli game, int direction, KeySource source)
    {
        var spawner = game.boxSpawner;
        var start = m_Slot >= 0 ? m_Slot
            : game.dangqianTutorialData != null && spawner.GetBox(1) != null ? 1 - direction
            : direction > 0 ? -1 : BoxSpawner.SLOT_COUNT;
        for (var n = 1; n <= BoxSpawner.SLOT_COUNT; n++)
        {
            var slot = ((start + direction * n) % BoxSpawner.SLOT_COUNT + BoxSpawner.SLOT_COUNT) % BoxSpawner.SLOT_COUNT;
            if (slot != m_Slot && spawner.GetBox(slot) != null)
            {
                Take(game, slot, source);
                return;
            }
        }
    }

    /// <summary>
    /// Where a taken piece first shows: the spot nearest the board's middle where a drop would be
    /// taken (on the targets while a tutorial step runs), or the middle itself when there is none.
    /// </summary>
    private static (int X, int Y) StartingCell(MainGameGuanli game, Box block)
    {
        var offsets = block.relativeGridCoordinates;
        var (cx, cy) = Middle(offsets);
        var targets = game.dangqianTutorialData?.targetPositions;
        (int X, int Y) best = (0, 0), fallback = (0, 0);
        float bestDistance = float.MaxValue, fallbackDistance = float.MaxValue;
        for (var x = 0; x < GameBoardGuanli.BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < GameBoardGuanli.BOXPIECE_SIZE; y++)
            {
                if (!GameBoardGuanli.JianchaIfOnBoard(offsets, x, y))
                {
                    continue;
                }
                var dx = x + cx - CENTRE;
                var dy = y + cy - CENTRE;
                var distance = dx * dx + dy * dy;
                if (distance < fallbackDistance)
                {
                    fallbackDistance = distance;
                    fallback = (x, y);
                }
                if (distance < bestDistance && game.gameBoard.JianchaIfBoxFitAt(offsets, x, y) && OnTargets(offsets, x, y, targets))
                {
                    bestDistance = distance;
                    best = (x, y);
                }
            }
        }
        return bestDistance < float.MaxValue ? best : fallback;
    }

    private static (int X, int Y)? FitsTargetsAt(MainGameGuanli game, List<BoxPieceCoordinate> offsets, List<BoxPieceCoordinate> targets)
    {
        foreach (var t in targets)
        {
            if (game.gameBoard.JianchaIfBoxFitAt(offsets, t.x, t.y) && OnTargets(offsets, t.x, t.y, targets))
            {
                return (t.x, t.y);
            }
        }
        return null;
    }

    private static bool OnTargets(List<BoxPieceCoordinate> offsets, int x, int y, List<BoxPieceCoordinate>? targets)
    {
        if (targets == null)
        {
            return true;
        }
        if (targets.Count != offsets.Count)
        {
            return false;
        }
        foreach (var o in offsets)
        {
            if (!targets.Contains(new BoxPieceCoordinate(x + o.x, y + o.y)))
            {
                return false;
            }
        }
        return true;
    }

    // The middle of a shape's cells, as an offset from its first cell.
    private static (float X, float Y) Middle(List<BoxPieceCoordinate> offsets)
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var o in offsets)
        {
            minX = Math.Min(minX, o.x);
            maxX = Math.Max(maxX, o.x);
            minY = Math.Min(minY, o.y);
            maxY = Math.Max(maxY, o.y);
        }
        return ((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
    }

    // One cell in a direction; the shadow stops at the board's edges and passes over filled cells.
    private void Shift((int X, int Y) step)
    {
        var block = m_Box!;
        var x = m_X + step.X;
        var y = m_Y + step.Y;
        if (!GameBoardGuanli.JianchaIfOnBoard(block.relativeGridCoordinates, x, y))
        {
            return;
        }
        m_X = x;
        m_Y = y;
        m_Test = true;
    }

    // The rotate key: the button's paid use and a tap's quarter turn, on the taken piece.
    private void Rotate(MainGameGuanli game)
    {
        var spawner = game.boxSpawner;
        if (m_Box == null || (!spawner.usingPropsXuanzhuan && spawner.RemainingXuanzhuanUsageZhongshu < 1))
        {
            SoundGuanli.Instance.PlayPutFailedSound();
            return;
        }
        if (!spawner.usingPropsXuanzhuan)
        {
            game.SelectBoosterXuanzhuan();
        }
        var block = m_Box;
        if (!block.isXuanzhuanMode)
        {
            SoundGuanli.Instance.PlayPutFailedSound();
            return;
        }
        // The turn keeps the shadow where it was, as near as the new shape allows on the board.
        var (oldX, oldY) = Middle(block.relativeGridCoordinates);
        block.Xuanzhuan90Degree();
        if (!game.placingBox)
        {
            // As a tap's turn is: kept at once, so leaving before the next placement loses nothing.
            spawner.SaveBoxs();
        }
        var offsets = block.relativeGridCoordinates;
        var (newX, newY) = Middle(offsets);
        var x = (int)MathF.Floor(m_X + oldX - newX + 0.5f);
        var y = (int)MathF.Floor(m_Y + oldY - newY + 0.5f);
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var o in offsets)
        {
            minX = Math.Min(minX, o.x);
            maxX = Math.Max(maxX, o.x);
            minY = Math.Min(minY, o.y);
            maxY = Math.Max(maxY, o.y);
        }
        m_X = Math.Clamp(x, -minX, GameBoardGuanli.BOXPIECE_SIZE - 1 - maxX);
        m_Y = Math.Clamp(y, -minY, GameBoardGuanli.BOXPIECE_SIZE - 1 - maxY);
        if (game.dangqianTutorialData is { } step && FitsTargetsAt(game, offsets, step.targetPositions) is { } lit)
        {
            // A tutorial step leads the player: once the turn makes the piece fit the lit cells, it goes there.
            (m_X, m_Y) = lit;
        }
        m_Test = true;
    }

    /// <summary>
    /// Keeps the piece heading for its spot and the preview current: the drag's fit test runs while
    /// the piece flies, turns or grows there, after every move, and when a placement under way ends
    /// (the board it judged has changed). A drop asked for meanwhile waits until the piece has arrived
    /// and a placement under way is over.
    /// </summary>
    private void Follow(MainGameGuanli game)
    {
        var block = m_Box!;
        var placing = game.placingBox;
        var settled = Settled(block);
        if (m_Test || !settled || placing != m_WasPlacing)
        {
            game.MoveBox(m_Slot, FingerFor(game, block));
        }
        if (!settled && Vector3.DistanceSquared(block.VTransform.Position, PieceAt(block)) < 1e-4f && MathF.Abs(block.VTransform.LocalRotationZ) < 0.5f)
        {
            // On its spot but not at full size: another animation of its scale had the last word.
            if (++m_WrongSize == SIZE_PATIENCE)
            {
                m_WrongSize = 0;
                block.SuofangChildren(1f, 0.85f, 0.1f, null);
            }
        }
        else
        {
            m_WrongSize = 0;
        }
        m_WasPlacing = placing;
        if (!settled)
        {
            return;
        }
        m_Test = false;
        if (!m_DropWanted)
        {
            return;
        }
        if (placing && game.zhuangtai == GameZhuangtai.Playing)
        {
            // A placement under way still holds the board: the drop is judged once it is over.
            return;
        }
        m_DropWanted = false;
        if (!game.canPlaceBox || placing)
        {
            // Where it does not fit the piece stays taken: the player moves it on.
            SoundGuanli.Instance.PlayPutFailedSound();
            return;
        }
        var slot = m_Slot;
        Forget();
        game.UnselectBox(slot, FingerFor(game, block), false);
    }

    /// <summary>Whether the shadow is drawn as refused (see <see cref="NO_FIT"/>).</summary>
    public bool showsNoFit { get; private set; }

    // After the tweens: a piece's own colour fade must not paint over the refused look.
    protected override void LateUpdate()
    {
        var block = m_Box;
        showsNoFit = block != null && !m_Test && Settled(block) && !MainGameGuanli.Instance.canPlaceBox;
        if (block == null)
        {
            return;
        }
        foreach (var r in block.elementRenderers)
        {
            r.Color = showsNoFit ? NO_FIT : FITS;
        }
    }

    // Arrived: on its spot, upright and at full size, so its cells are over the cells it names.
    private bool Settled(Box block)
    {
        var target = PieceAt(block);
        var node = block.VTransform;
        return Vector3.DistanceSquared(node.Position, target) < 1e-4f && MathF.Abs(node.LocalRotationZ) < 0.5f
            && MathF.Abs(node.LocalScale.X - 1f) < 0.05f;
    }

    // Where the piece itself stands when its first cell is over the shadow's cell.
    private Vector3 PieceAt(Box block)
    {
        var cell = MainGameGuanli.Instance.gameBoard.GetYuansu(m_X, m_Y)!.VTransform.Position;
        var first = block.elements[0].LocalPosition;
        return new Vector3(cell.X - first.X, cell.Y - first.Y, 0f);
    }

    // The point a finger would hold to put the piece there: the drag lifts a piece above the finger.
    private Vector3 FingerFor(MainGameGuanli game, Box block) => PieceAt(block) - new Vector3(0f, Box.HOVER_HEIGHT, 0f);

    /// <summary>Sends the taken piece home: quietly when the player turned to something else, with the put-failed sound when they put it back.</summary>
    private void PutBack(bool quietly)
    {
        if (m_Box == null)
        {
            return;
        }
        var slot = m_Slot;
        Forget();
        var game = MainGameGuanli.Instance;
        if (quietly)
        {
            game.YidongBackBox(slot);
        }
        else
        {
            game.UnselectBox(slot, Vector3.Zero, true);
        }
    }

    private void Forget()
    {
        if (m_Box != null && MainGameGuanli.s_InstanceExists)
        {
            // Back to the colour the controller's fit check gives an offered piece.
            if (MainGameGuanli.Instance.gameBoard.JianchaIfKeyongForBox(m_Box.relativeGridCoordinates))
            {
                m_Box.Qiyong();
            }
            else
            {
                m_Box.DeQiyong();
            }
        }
        showsNoFit = false;
        m_Box = null;
        m_Slot = -1;
        m_DropWanted = false;
        m_Test = false;
    }

    // Both off when either is on, else both on: the pause dialog's two switches, flipped together.
    private void SwitchSoundAndMusic()
    {
        var sound = SoundGuanli.Instance;
        var on = !(sound.IsSoundOn() || sound.IsMusicOn());
        if (sound.IsSoundOn() != on)
        {
            sound.SwitchSound();
        }
        if (sound.IsMusicOn() != on)
        {
            sound.SwitchMusic();
        }
        sound.PlayButtonClickSound();
        m_PauseDialog?.ShowSwitches();
        Utility.Save();
    }
}
