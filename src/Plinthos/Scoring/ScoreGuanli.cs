using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Scenes;

namespace Plinthos.Scoring;

/// <summary>
/// The score of the game in progress and the best score: one point per placed cell, broken lines by
/// a fixed table with a floating text, both kept in the store.
/// </summary>
public sealed class ScoreGuanli : BaseBehaviour
{
    /// <summary>The highest score, current or best (<see cref="ScoreRules.MAX_SCORE"/>).</summary>
    public const int MAX_SHOWN_SCORE = ScoreRules.MAX_SCORE;

    internal Node? m_BreakBoxScoreTemplate;
    internal Node? m_ScoreTextParent;
    private int m_DangqianScore;
    private int m_BestHighScore;

    public int dangqianScore => m_DangqianScore;
    public int bestHighScore => m_BestHighScore;

    /// <summary>Reads both scores from the store (0 when absent) and shows them.</summary>
    public void LoadSavedData()
    {
        m_DangqianScore = StoredScore(GameConsts.JSON_THE_END_SCORE);
        m_BestHighScore = StoredScore(GameConsts.JSON_HIGH_SCORE);
        UpdateGUI();
    }

    /// <summary>Writes both scores; the caller flushes.</summary>
    public void SavedScoreData() => SavedScoreData(m_DangqianScore, m_BestHighScore);

    /// <summary>Writes the given scores (a placement's outcome, before they are shown); the caller flushes.</summary>
    public void SavedScoreData(int score, int best)
    {
        Utility.SetInt(GameConsts.JSON_THE_END_SCORE, score);
        Utility.SetInt(GameConsts.JSON_HIGH_SCORE, best);
    }

    /// <summary>Adds points, raising the best score when passed, and shows them.</summary>
    public void JiaScore(int bonusScore)
    {
        Add(bonusScore);
        UpdateGUI();
    }

    /// <summary>Adds the points for the broken lines and floats them up from the position.</summary>
    public void JiaScoreText(int brokenRowColCount, Vector3 position, BoxPieceElementType type)
    {
        var points = GetScoreByBreakHangleishu(brokenRowColCount);
        Add(points);
        if (m_BreakBoxScoreTemplate != null)
        {
            var node = Engine.Pool.Spawn(m_BreakBoxScoreTemplate, position, m_ScoreTextParent);
            node.LocalRotationZ = 0f;
            node.GetComponent<BrickBoxScore>()?.ShowBrickScore(points, type, position);
        }
        UpdateGUI();
    }

    /// <summary>Points for rows plus columns broken by one placement.</summary>
    public static int GetScoreByBreakHangleishu(int brokenRowColCount) => ScoreRules.LinePoints(brokenRowColCount);

    /// <summary>A new game: the score is 0 (stored), the best score read back from the store.</summary>
    public void ChongzhiScore()
    {
        m_DangqianScore = 0;
        Utility.SetInt(GameConsts.JSON_THE_END_SCORE, 0);
        m_BestHighScore = StoredScore(GameConsts.JSON_HIGH_SCORE);
        UpdateGUI();
    }

    /// <summary>The game is lost: the score is 0 (stored) and the best score stored; the display keeps the lost score.</summary>
    public void ChuliScoreLose()
    {
        m_DangqianScore = 0;
        Utility.SetInt(GameConsts.JSON_THE_END_SCORE, 0);
        Utility.SetInt(GameConsts.JSON_HIGH_SCORE, m_BestHighScore);
    }

    /// <summary>
    /// A score from the store (0 when absent), kept within 0 … <see cref="MAX_SHOWN_SCORE"/>: a
    /// hand-edited value must neither show negative nor run out of its box.
    /// </summary>
    public static int StoredScore(string key)
    {
        var stored = Utility.GetInt(key, 0);
        var score = Math.Clamp(stored, 0, MAX_SHOWN_SCORE);
        if (score != stored)
        {
            Recorder.w($"Score \"{key}\" of {stored} is outside 0 to {MAX_SHOWN_SCORE}; {score} is used");
        }
        return score;
    }

    private void Add(int points)
    {
        // Saturate at the one cap: a hand-edited store must not wrap the score or overflow its box.
        m_DangqianScore = ScoreRules.Add(m_DangqianScore, points);
        if (m_DangqianScore > m_BestHighScore)
        {
            m_BestHighScore = m_DangqianScore;
        }
    }

    private void UpdateGUI()
    {
        if (MainGameGuanli.s_InstanceExists)
        {
            MainGameGuanli.Instance.topBar?.UpdateDangqianScore(m_DangqianScore, m_BestHighScore);
        }
    }
}
