using System.Numerics;
using System.Text.Json.Nodes;
using Plinthos.Control;
using Plinthos.Pieces;
using Plinthos.Platform;

namespace Plinthos.WindowLab;

/// <summary>
/// Stages the game's heaviest moment again and again for the measuring harness: a board where a
/// 3 × 3 piece with a star completes three rows and three columns holding stars, the piece dragged
/// there and released, and the break with its effects, score text and flying stars. Driven one
/// frame at a time, through the same calls the touch input makes. With <c>dragOnly</c> the piece
/// is never released: it is dragged to and fro over the busy board, and those frames count.
/// </summary>
public sealed class BreakMoment(bool dragOnly = false)
{
    /// <summary>Frames counted from the release: the piece's landing, the break and its effects (1 s).</summary>
    public const int HEAVY_FRAMES = 60;

    /// <summary>Breaks that grow the pools (effects live 5 s, a break comes every 1.5 s), after which the moment is warm.</summary>
    public const int WARM_BREAKS = 4;

    private const int DRAG_FRAMES = 12;
    private const int HOLD_FRAMES = 20;
    private const int SIZE = 3;

    private static readonly (int X, int Y)[] s_Stars = [(5, 0), (8, 1), (4, 2), (0, 6), (1, 9), (2, 4)];

    private int m_Phase;
    private int m_Frame;
    private Vector3 m_From;
    private Vector3 m_Finger;

    /// <summary>Breaks staged so far.</summary>
    public int Breaks { get; private set; }

    /// <summary>The lines the last release was going to break (6 when staged right).</summary>
    public int LastLines { get; private set; }

    /// <summary>Whether the next <see cref="Step"/> releases the piece (the heavy moment begins with it).</summary>
    public bool ReleasesNext => m_Phase == 1 && m_Frame == DRAG_FRAMES + HOLD_FRAMES;

    /// <summary>Runs before a frame of the engine; true when this frame belongs to the heavy moment.</summary>
    public bool Step(Engine engine)
    {
        _ = engine;
        if (!MainGameGuanli.s_InstanceExists)
        {
            return false;
        }
        var game = MainGameGuanli.Instance;
        switch (m_Phase)
        {
            case 0:
                if (game.zhuangtai != GameZhuangtai.Playing || game.PlacingBox)
                {
                    return false;
                }
                Stage(game);
                m_Phase = 1;
                m_Frame = 0;
                return false;
            case 1:
                m_Frame++;
                if (m_Frame == 1)
                {
                    game.SelectBox(0, m_From);
                }
                else if (m_Frame <= DRAG_FRAMES + 1)
                {
                    game.MoveBox(0, Vector3.Lerp(m_From, m_Finger, (m_Frame - 1) / (float)DRAG_FRAMES));
                }
                else if (dragOnly)
                {
                    // To and fro by a cell, so the preview and the line search change every few frames.
                    var t = (m_Frame % 40) / 20f;
                    game.MoveBox(0, m_Finger + new Vector3(t <= 1f ? t : 2f - t, 0.2f, 0f));
                    return m_Frame > DRAG_FRAMES + HOLD_FRAMES;
                }
                else if (m_Frame <= DRAG_FRAMES + HOLD_FRAMES)
                {
                    // A slight wobble so the fit test and preview run where the piece has settled.
                    game.MoveBox(0, m_Finger + new Vector3(0.001f * (m_Frame & 1), 0f, 0f));
                }
                else
                {
                    LastLines = game.BreakLines;
                    game.UnselectBox(0, false);
                    Breaks++;
                    m_Phase = 2;
                    m_Frame = 0;
                    return true;
                }
                return false;
            default:
                m_Frame++;
                if (m_Frame < HEAVY_FRAMES)
                {
                    return true;
                }
                m_Phase = 0;
                return false;
        }
    }

    /// <summary>Fills the board and the slots for one break: rows 0–2 and columns 0–2, all but the 3 × 3 corner.</summary>
    public void Stage(MainGameGuanli game)
    {
        var board = game.gameBoard;
        board.ChongzhiAllYuansus();
        var look = game.boxPieceElementTypeConfigures.GetDataByLeixing(BoxPieceElementType.BlockUp);
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                if ((x < SIZE) != (y < SIZE))
                {
                    board.GetYuansu(x, y)!.TianmanWithData(look);
                }
            }
        }
        foreach (var (x, y) in s_Stars)
        {
            board.GetYuansu(x, y)!.TianmanXing();
        }
        game.boxSpawner.LoadBoxsByJsonNode(new JsonObject
        {
            ["blocks"] = new JsonArray(
                Piece("Square3", new JsonObject { ["x"] = 1, ["y"] = 1 }),
                Piece("Single"),
                Piece("Line2")),
        });
        var piece = game.boxSpawner.GetBox(0)!;
        m_From = game.boxSpawner.spawningWeizis[0].Position;
        var cell = board.GetYuansu(0, 0)!.VTransform.Position;
        var first = piece.elements[0].LocalPosition;
        m_Finger = new Vector3(cell.X - first.X, cell.Y - first.Y - Box.HOVER_HEIGHT, 0f);
    }

    private static JsonObject Piece(string id, params JsonObject[] stars) => new()
    {
        ["id"] = id,
        ["type"] = (int)BoxPieceElementType.BlockUp,
        ["boxAngle"] = 0,
        // The array is passed as it is: a spread would go through System.Linq, which the game never loads.
        ["starCoords"] = new JsonArray(stars),
    };
}
