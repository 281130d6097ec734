using System.Numerics;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Tutorial;

/// <summary>
/// The tutorial's words: one short line above the board saying what the running step asks, and a
/// short "well done" beat when the last step is placed. The line sits just above the board's top
/// row, placed from the board's cells every frame it shows, so it follows the board wherever the
/// layout puts it. It catches no presses.
/// </summary>
public sealed class TutorialHint : BaseBehaviour
{
    public const string DRAG_LINE = "Drag the piece into the gap";
    public const string ROW_AND_COLUMN_LINE = "Fill a row and a column at once";
    public const string ROTATE_LINE = "Tap the rotate button, then tap the piece";
    public const string WELL_DONE_LINE = "Well done! Now play on";

    // The same asks for a player on the keys, then on a pad: the step's piece is the second one.
    public const string KEYS_DRAG_LINE = "Press 2, arrows to move, Enter to drop";
    public const string KEYS_ROW_AND_COLUMN_LINE = "Fill a row and a column: arrows, Enter";
    public const string KEYS_ROTATE_LINE = "Press 2 to take it, then R to turn it";
    public const string PAD_DRAG_LINE = "RB takes it, d-pad moves it, A drops it";
    public const string PAD_ROW_AND_COLUMN_LINE = "Fill a row and a column: d-pad, then A";
    public const string PAD_ROTATE_LINE = "RB takes it, then X turns it";

    /// <summary>How long the well-done beat stays, its pop and its fade included.</summary>
    public const float WELL_DONE_SECONDS = 1.8f;

    private static readonly Color s_LineColor = Color.White;
    private static readonly Color s_WellDoneColor = Color.FromHex("#FFD66B");
    private const float POP_SECONDS = 0.25f;
    private const float FADE_SECONDS = 0.4f;
    // From the centre of the board's top row to the line's centre, in world units (cells are one unit).
    private const float ABOVE_TOP_ROW = 1.2f;

    internal RectTransform? m_Rect;
    internal CanvasGroup? m_Group;
    internal TextLabel? m_Label;
    private float m_WellDoneLeft = -1f;
    // The step's line as the pointer reads it; the keys' and the pad's words are chosen from it.
    private string? m_Line;

    /// <summary>The line on screen, or null while none shows.</summary>
    public string? shownLine => m_Rect is { Node.ActiveInHierarchy: true } ? m_Label?.Text : null;

    public bool wellDoneShown => m_WellDoneLeft >= 0f && shownLine != null;

    /// <summary>
    /// What a step asks of the player: a turn first when its piece does not fit the targets as
    /// dealt; else filling a row and a column when the drop completes both; else the drag.
    /// </summary>
    public static string LineFor(IReadOnlyList<BoxPieceCoordinate> targets, bool needsTurn, Func<int, int, bool> filled)
    {
        if (needsTurn)
        {
            return ROTATE_LINE;
        }
        bool Full(Func<int, (int X, int Y)> cell)
        {
            for (var i = 0; i < 10; i++)
            {
                var (x, y) = cell(i);
                if (!filled(x, y) && !IsTarget(x, y))
                {
                    return false;
                }
            }
            return true;
        }
        bool IsTarget(int x, int y)
        {
            foreach (var t in targets)
            {
                if (t.x == x && t.y == y)
                {
                    return true;
                }
            }
            return false;
        }
        bool row = false, column = false;
        foreach (var t in targets)
        {
            row |= Full(i => (i, t.y));
            column |= Full(i => (t.x, i));
        }
        return row && column ? ROW_AND_COLUMN_LINE : DRAG_LINE;
    }

    /// <summary>
    /// Shows a step's line; it stays until the next line, the beat, or <see cref="Yinchang"/>. While
    /// the player's last input was a key or a pad button, the line names those instead.
    /// </summary>
    public void Zhanshi(string line)
    {
        m_WellDoneLeft = -1f;
        m_Line = line;
        Show(ForInput(line), s_LineColor, 1f, 1f);
    }

    /// <summary>A step's line in the words of the input the player is using.</summary>
    public static string ForInput(string line, bool keysInUse, Platform.Input.KeySource source)
    {
        if (!keysInUse)
        {
            return line;
        }
        var pad = source == Platform.Input.KeySource.Gamepad;
        return line switch
        {
            DRAG_LINE => pad ? PAD_DRAG_LINE : KEYS_DRAG_LINE,
            ROW_AND_COLUMN_LINE => pad ? PAD_ROW_AND_COLUMN_LINE : KEYS_ROW_AND_COLUMN_LINE,
            ROTATE_LINE => pad ? PAD_ROTATE_LINE : KEYS_ROTATE_LINE,
            _ => line,
        };
    }

    private string ForInput(string line) => ForInput(line, Engine.Keys.KeysInUse, Engine.Keys.LastSource);

    /// <summary>Shows the well-done beat: the line pops in, stays a moment and fades away by itself.</summary>
    public void ZhanshiWellDone()
    {
        m_Line = null;
        m_WellDoneLeft = WELL_DONE_SECONDS;
        Show(WELL_DONE_LINE, s_WellDoneColor, 0f, 0.6f);
    }

    public void Yinchang()
    {
        m_WellDoneLeft = -1f;
        m_Line = null;
        m_Rect?.Node.SetActive(false);
    }

    private void Show(string line, Color color, float alpha, float scale)
    {
        if (m_Rect == null || m_Label == null)
        {
            return;
        }
        m_Label.Text = line;
        m_Label.Color = color;
        m_Rect.Node.SetActive(true);
        if (m_Group != null)
        {
            m_Group.Alpha = alpha;
        }
        m_Rect.Node.LocalScale = new Vector3(scale, scale, 1f);
        Place();
    }

    // Timed by frames rather than tweens: a replay that stops every tween must not leave the beat on screen.
    protected override void Update()
    {
        if (m_WellDoneLeft < 0f && m_Line != null && m_Label != null && shownLine != null)
        {
            // The player switched between the pointer and the keys: the line follows.
            var words = ForInput(m_Line);
            if (!ReferenceEquals(words, m_Label.Text))
            {
                m_Label.Text = words;
            }
        }
        if (m_WellDoneLeft < 0f || m_Rect == null)
        {
            return;
        }
        m_WellDoneLeft -= Engine.Time.DeltaTime;
        if (m_WellDoneLeft <= 0f)
        {
            Yinchang();
            return;
        }
        var shown = WELL_DONE_SECONDS - m_WellDoneLeft;
        var pop = Math.Clamp(shown / POP_SECONDS, 0f, 1f);
        // A small overshoot as the line arrives, then rest.
        var scale = 0.6f + 0.4f * pop + 0.12f * MathF.Sin(MathF.PI * pop);
        m_Rect.Node.LocalScale = new Vector3(scale, scale, 1f);
        if (m_Group != null)
        {
            m_Group.Alpha = MathF.Min(pop, Math.Clamp(m_WellDoneLeft / FADE_SECONDS, 0f, 1f));
        }
    }

    protected override void LateUpdate()
    {
        if (m_Rect is { Node.ActiveSelf: true })
        {
            Place();
        }
    }

    private void Place()
    {
        if (m_Rect == null || Camera.Main is not { } camera || !MainGameGuanli.s_InstanceExists)
        {
            return;
        }
        var board = MainGameGuanli.Instance.gameBoard;
        if (board?.GetYuansu(0, 9) is not { } left || board.GetYuansu(9, 9) is not { } right)
        {
            return;
        }
        var l = left.VTransform.Position;
        var r = right.VTransform.Position;
        var y = MathF.Max(l.Y, r.Y) + ABOVE_TOP_ROW;
        // A board at the top of the screen (the landscape layout) has no room above: the line goes under its bottom row.
        var bounds = camera.WorldBounds;
        if (y + ABOVE_TOP_ROW * 0.5f > bounds.Y + bounds.Height && board.GetYuansu(0, 0) is { } bottom)
        {
            y = bottom.VTransform.Position.Y - ABOVE_TOP_ROW;
        }
        m_Rect.SetWorldPosition(new Vector3((l.X + r.X) * 0.5f, y, 0f), camera);
    }

    /// <summary>Builds the line's nodes on a canvas, hidden, and returns the hint that shows them.</summary>
    public static TutorialHint Build(Node canvas, Platform.Content.IContentSource content)
    {
        var node = new Node("Tutorial Hint", canvas);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(620f, 54f);
        var group = node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var back = node.AddComponent<Image>();
        back.Sprite = content.GetSprite("panel_inset");
        back.Type = back.Sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        back.Color = new Color(0.05f, 0.09f, 0.22f, 0.92f);
        back.RaycastTarget = false;
        var textNode = new Node("Line", node);
        textNode.AddComponent<RectTransform>().Stretch();
        var label = textNode.AddComponent<TextLabel>();
        label.FontSize = 30f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        node.SetActive(false);

        var hint = new Node("TutorialHint").AddComponent<TutorialHint>();
        hint.m_Rect = rect;
        hint.m_Group = group;
        hint.m_Label = label;
        return hint;
    }
}
