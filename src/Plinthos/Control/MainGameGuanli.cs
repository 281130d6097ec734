using System.Collections;
using System.Numerics;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Pieces;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.Scoring;
using Plinthos.Services;
using Plinthos.Tutorial;
using Plinthos.UI;

namespace Plinthos.Control;

/// <summary>
/// The game controller, the scene singleton of the game scene: it owns the game state, starts a
/// game when the scene opens, dispatches on the state every frame, and is the way every other
/// component reaches the board, the spawner, the score and the top bar. The placement turn, the
/// lose and replay flows and the tutorial steps live in the other parts of this class.
/// </summary>
public sealed partial class MainGameGuanli : Singleton<MainGameGuanli>
{
    internal GameBoardGuanli? m_GameBoardGuanli;
    internal BoxSpawner? m_BoxSpawner;
    internal HandInput? m_HandInput;
    internal LoadingDialog? m_LoadingDialog;
    internal TutorialGuanli? m_TutorialGuanli;
    internal ScoreGuanli? m_ScoreGuanli;
    internal TopBarDialog? m_MenuTopBar;
    internal GameOverDialog? m_GameOverDialog;
    internal PauseDialog? m_PauseDialog;
    internal UITransition? m_Transition;
    internal BoxPieceElementTypeConfigures m_BoxPieceElementTypeConfigures = new();
    internal Node? m_EffectPlaneTransform;
    internal ShapeLayout? m_ShapeLayout;
    private ScreenLeixing m_ScreenLeixing = ScreenLeixing.NORMAL;
    private List<BoxPieceElement>? m_JianchaingElements;
    private List<BoxPieceElement>? m_JiangyaoBreakElements;
    private int m_breakLines;
    private bool m_CanPlaceBox;
    private bool m_PlacingBox;
    private int m_PlacedBoxCount;
    private TutorialData? m_DangqianTutorialData;
    private GameZhuangtai m_Zhuangtai;
    private TaskZhuangtai m_TaskZhuangtai;
    private Routine? m_QidongRoutine;

    public GameBoardGuanli gameBoard => m_GameBoardGuanli!;
    public BoxSpawner boxSpawner => m_BoxSpawner!;
    public HandInput HandInput => m_HandInput!;
    public GameOverDialog? gameOver => m_GameOverDialog;
    public TopBarDialog? topBar => m_MenuTopBar;
    public Node? effectPlaneTransform => m_EffectPlaneTransform;
    public BoxPieceElementTypeConfigures boxPieceElementTypeConfigures => m_BoxPieceElementTypeConfigures;
    public ScoreGuanli ScoreGuanli => m_ScoreGuanli!;
    public int placedBoxCount => m_PlacedBoxCount;

    public ScreenLeixing screenLeixing
    {
        get => m_ScreenLeixing;
        set => m_ScreenLeixing = value;
    }

    /// <summary>The phase of the game.</summary>
    public GameZhuangtai zhuangtai => m_Zhuangtai;

    /// <summary>Whether the start-up or lose routine of the phase runs.</summary>
    public TaskZhuangtai TaskZhuangtai => m_TaskZhuangtai;

    /// <summary>The dragged piece fits where it is.</summary>
    public bool CanPlaceBox => m_CanPlaceBox;

    /// <summary>A placement routine runs (it stays set once the game is lost, until a replay).</summary>
    public bool PlacingBox => m_PlacingBox;

    /// <summary>The empty cells under the dragged piece, in the piece's cell order.</summary>
    public IReadOnlyList<BoxPieceElement> JianchaingElements => m_JianchaingElements ?? [];

    /// <summary>The cells that would break if the dragged piece were dropped.</summary>
    public IReadOnlyList<BoxPieceElement> JiangyaoBreakElements => m_JiangyaoBreakElements ?? [];

    /// <summary>Rows plus columns that would break.</summary>
    public int BreakLines => m_breakLines;

    /// <summary>The running tutorial step, or null.</summary>
    public TutorialData? DangqianTutorialData => m_DangqianTutorialData;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }
        m_Zhuangtai = GameZhuangtai.StartUp;
        m_TaskZhuangtai = TaskZhuangtai.Idle;
        Engine.Time.TargetFrameRate = 60;
        var camera = Camera.Main;
        if (camera != null)
        {
            var aspect = camera.Aspect;
            var height = (int)(720f / aspect);
            // A landscape screen keeps its own size: the scene's layout takes that shape.
            if (!ScreenShape.IsLandscape(Engine.Screen.Width, Engine.Screen.Height) && (Engine.Screen.Width != 720 || Engine.Screen.Height != height))
            {
                Engine.Screen.Resize(720, height);
            }
        }
    }

    protected override void Start()
    {
        if (m_ShapeLayout != null)
        {
            m_ShapeLayout.Apply();
            m_ShapeLayout.Relaid += RelayTutorial;
            return;
        }
        var aspect = Camera.Main?.Aspect ?? 9f / 16f;
        if (m_GameBoardGuanli != null)
        {
            // A screen at most half as wide as it is high gets the board 0.6 units lower.
            m_GameBoardGuanli.Node.LocalPosition = new Vector3(0f, aspect <= 0.5f ? 1.0f : 1.6f, 0f);
        }
    }

    protected override void Update()
    {
        switch (m_Zhuangtai)
        {
            case GameZhuangtai.StartUp:
                Qidong();
                break;
            case GameZhuangtai.Lose when !m_ReplayPending:
                FailGame();
                break;
        }
    }

    /// <summary>Starts the start-up routine unless a routine of the phase already runs.</summary>
    public void Qidong()
    {
        if (m_TaskZhuangtai == TaskZhuangtai.Idle)
        {
            m_QidongRoutine = StartRoutine(DoQidong());
        }
    }

    private IEnumerator DoQidong()
    {
        m_TaskZhuangtai = TaskZhuangtai.Running;
        m_MenuTopBar?.PeizhiTopBarDialog();
        m_MenuTopBar?.HidYinchangTopBare();
        m_Transition?.PeizhiUITrans();
        m_PauseDialog?.PeizhiDialog();
        m_GameOverDialog?.PeizhiGameOverDialog();
        m_LoadingDialog?.Show();
        m_LoadingDialog?.UpdateProgress(10f, 0.5f, null);
        m_PlacedBoxCount = 0;

        var boardConfigured = false;
        var spawnerConfigured = false;
        gameBoard.Peizhi(() => boardConfigured = true);
        boxSpawner.Peizhi(() => spawnerConfigured = true);
        while (!(boardConfigured && spawnerConfigured))
        {
            yield return null;
        }

        boxSpawner.ShowBoxs();
        m_LoadingDialog?.UpdateProgress(80f, 0.5f, null);
        HandInput.Peizhi();
        m_JianchaingElements = [];
        m_JiangyaoBreakElements = [];
        m_breakLines = 0;
        ScoreGuanli.LoadSavedData();
        m_TutorialGuanli?.PeizhiTutorial();
        ChuliTutorial();
        if (m_DangqianTutorialData == null)
        {
            gameBoard.ZairuBoardData();
            boxSpawner.LoadSavedBoxs();
            boxSpawner.ShowBoxs();
        }
        // A restored game in which nothing fits is over: it was lost when the game stopped (or the
        // file was edited), and a board that can take no piece must not be played on.
        var lost = !JianchaAvailableSpaceForBoxs() && m_DangqianTutorialData == null;
        if (lost)
        {
            Recorder.d("The saved game has no move left for its pieces; it ends now.");
        }
        yield return null;

        var loading = true;
        if (m_LoadingDialog != null)
        {
            m_LoadingDialog.UpdateProgress(100f, 1.0f, () => loading = false);
        }
        else
        {
            loading = false;
        }
        while (loading)
        {
            yield return null;
        }
        yield return new WaitSeconds(0.5f);

        yield return FadeInShade();

        m_LoadingDialog?.Hide();
        m_MenuTopBar?.ZhanshiTopBar();
        AdmobAdsController.Instance.ShowBanner();
        m_Transition?.HideBGShadowImg(null);
        if (lost)
        {
            // As the end of a placement does when nothing fits: the lose routine runs next frame.
            m_PlacingBox = true;
            Fail();
            HandInput.QiyongEventSystem(true);
            HandInput.QiyongTouch(false);
            yield break;
        }
        SoundGuanli.Instance.PlayBGSound();
        m_Zhuangtai = GameZhuangtai.Playing;
        m_TaskZhuangtai = TaskZhuangtai.Idle;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A piece held when the app went away goes home on return; nothing is saved on pause.
        if (!paused && m_Zhuangtai == GameZhuangtai.Playing)
        {
            YidongBackBox(0);
            YidongBackBox(1);
            YidongBackBox(2);
        }
    }

    /// <summary>Writes the board, the pieces and the scores, in that order, then flushes the store once.</summary>
    public void SaveGameData()
    {
        SaveBegun?.Invoke();
        // One flush for all three: each flush replaces the file atomically, so a kill can no longer
        // leave a placed piece both on the saved board and in its saved slot, or the score a turn behind.
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, gameBoard.GetBoardData());
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, boxSpawner.GetBoxsData());
        ScoreGuanli.SavedScoreData();
        Utility.Save();
        SaveEnded?.Invoke();
    }

    /// <summary>
    /// Raised as a save of the board, pieces and scores begins, and once the store has flushed it: a
    /// turn saves at its release and at its end, and what those one-off writes cost can be told apart
    /// from what its frames do.
    /// </summary>
    public event Action? SaveBegun;

    /// <summary>Raised once a save begun with <see cref="SaveBegun"/> has been flushed.</summary>
    public event Action? SaveEnded;

    public void ZhanshiPauseDialog() => m_PauseDialog?.ShowDialog();

    /// <summary>Opens the game's page in the app store.</summary>
    public void ZhanshiRate()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        Instance.screenLeixing = ScreenLeixing.RATING;
        var services = Engine.Services;
        services.Shell.OpenUrl(services.Settings.StoreDetailsUrl + "?id=" + Uri.EscapeDataString(services.Shell.PackageIdentifier));
    }

    /// <summary>Empties every board cell; nothing else.</summary>
    public void CleanGameBoard() => gameBoard.ChongzhiAllYuansus();

    /// <summary>Fades the full-screen shade in and waits until it covers the screen (at once without one).</summary>
    private IEnumerator FadeInShade()
    {
        var showing = m_Transition != null;
        m_Transition?.ShowBGShadowImg(() => showing = false);
        while (showing)
        {
            yield return null;
        }
    }
}
