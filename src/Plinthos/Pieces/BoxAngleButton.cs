using System.Collections;
using System.Numerics;
using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.Pieces;

/// <summary>
/// The rotate booster's button. Stars that reach it are counted, six to a use; a progress mask rises
/// a sixth per star, a badge shows the uses left, and a use costs six stars. The count is written to
/// the store every time it changes, stars still on their way included, so a restart, even after the
/// process was killed, keeps exactly what the player has.
/// </summary>
/// <remarks>
/// The platform draws no sprite masks: the charge disc is drawn with the part of its sprite that lies
/// below the mask's upper edge, recomputed after every frame's updates from the mask's local y. The
/// badge with its number is user interface, kept over a world point of the button.
/// </remarks>
public sealed class BoxAngleButton : Component
{
    public const string JSON_COLLECTED_STARS = "json_collected_stars";
    public const int ZUI_DA_STARS_PER_SESSION = 6;

    /// <summary>Uses the collected stars can make; stars past 54 are not counted.</summary>
    public const int ZUI_DA_SHIYONG_ZHONGSHU = 9;

    public const int ZUI_DA_STARS = ZUI_DA_STARS_PER_SESSION * ZUI_DA_SHIYONG_ZHONGSHU;
    public const string PROGRESS_ANIMATION_TAG = "rotate_button_progress_animation";
    public const float PROGRESS_SECONDS = 0.8f;
    public const float USE_EFFECT_SECONDS = 1f;

    internal Node? m_ShengyuCishuBoardObject;
    internal TextLabel? m_ShengyuCishuText;
    internal Node? m_FullXuanzhuanEffect;
    internal Node? m_UseXuanzhuanEffect;
    internal float m_MaxMaskPosY = -0.05f;
    internal float m_MinMaskPosY = -1.2f;
    internal Node? m_MaskTransform;
    private Node? m_Transform;
    private int m_CollectedXings;
    private int m_OnTheirWay;
    private int m_Announced;
    private int m_ChongzhiZhongshu;
    private Vector3? m_RestScale;
    private float m_ShownLift = 1f;

    // Drawing the charge without masks: the disc, the mask's half height, and the badge's world point.
    internal SpriteRenderer? m_FillRenderer;
    internal float m_MaskHalfHeight = 0.625f;
    internal Node? m_BadgeAnchor;
    internal Vector2 m_BadgeWorldSize = new(0.62f, 0.62f);
    private Sprite? m_FillSprite;
    private Sprite?[] m_FillRows = [];

    public Node VTransform => m_Transform ??= Node;

    /// <summary>Whether a resting pointer is on the button (the hand input sets it); it then stands a little larger.</summary>
    public bool IsHovered { get; set; }

    /// <summary>Uses left; only the button sets it.</summary>
    public int ShengyuShiyongZhongshu { get; private set; }

    /// <summary>Stars collected and not yet spent.</summary>
    public int collectedXings => m_CollectedXings;

    /// <summary>
    /// What the store holds: the collected stars and those on their way (announced ones included), up
    /// to 54. A lost game keeps them; only a new game's reset and an unfinished tutorial clear them.
    /// </summary>
    public int storedXings => Math.Min(ZUI_DA_STARS, m_CollectedXings + m_OnTheirWay);

    /// <summary>How many times the button was reset; a star that left before a reset belongs to the game that ended.</summary>
    public int chongzhiZhongshu => m_ChongzhiZhongshu;

    public Node? maskTransform => m_MaskTransform;
    public Node? badge => m_ShengyuCishuBoardObject;
    public TextLabel? badgeText => m_ShengyuCishuText;
    public Node? fullEffect => m_FullXuanzhuanEffect;
    public Node? useEffect => m_UseXuanzhuanEffect;

    /// <summary>The mask's local y for a count of stars: full on every sixth, else its share of the next use.</summary>
    public float MaskYFor(int stars)
    {
        var f = stars > 0 && stars % ZUI_DA_STARS_PER_SESSION == 0 ? 1f : stars % ZUI_DA_STARS_PER_SESSION / (float)ZUI_DA_STARS_PER_SESSION;
        return m_MinMaskPosY + f * (m_MaxMaskPosY - m_MinMaskPosY);
    }

    /// <summary>
    /// Set-up at scene start: the count comes from the store, forced to 0 while the tutorial has not
    /// been completed. A stored count outside 0 to 54 (a hand-edited file) is brought into range.
    /// </summary>
    public void Peizhi()
    {
        if (!Utility.GetBool(GameConsts.JSON_SHOW_TUTORIAL, false))
        {
            Utility.SetInt(JSON_COLLECTED_STARS, 0);
        }
        var stored = Utility.GetInt(JSON_COLLECTED_STARS, 0);
        m_CollectedXings = Math.Clamp(stored, 0, ZUI_DA_STARS);
        if (m_CollectedXings != stored)
        {
            Recorder.w($"Stored star count {stored} is outside 0 to {ZUI_DA_STARS}; {m_CollectedXings} is used.");
            Utility.SetInt(JSON_COLLECTED_STARS, m_CollectedXings);
        }
        ShengyuShiyongZhongshu = Uses;
        ShowBadge();
        PlaceMaskAtOnce();
        m_FullXuanzhuanEffect?.SetActive(ShengyuShiyongZhongshu > 0);
        m_UseXuanzhuanEffect?.SetActive(false);
    }

    /// <summary>Back to no stars, in the store too.</summary>
    public void Chongzhi()
    {
        m_ChongzhiZhongshu++;
        m_CollectedXings = 0;
        m_OnTheirWay = 0;
        m_Announced = 0;
        Utility.SetInt(JSON_COLLECTED_STARS, 0);
        ShengyuShiyongZhongshu = 0;
        ShowBadge();
        PlaceMaskAtOnce();
        m_FullXuanzhuanEffect?.SetActive(false);
        m_UseXuanzhuanEffect?.SetActive(false);
    }

    /// <summary>Pays for one use: six stars, or nothing when a video paid for it.</summary>
    public void UseXuanzhuan(bool byWatchingVideo)
    {
        SoundGuanli.Instance.PlayUseBoosterXuanzhuanSound();
        if (!byWatchingVideo)
        {
            m_CollectedXings = Math.Max(0, m_CollectedXings - ZUI_DA_STARS_PER_SESSION);
        }
        StoreCount();
        ShengyuShiyongZhongshu = Uses;
        ShowBadge();
        PlaceMaskAtOnce();
        StartRoutine(DoUseXuanzhuanEffect());
        if (ShengyuShiyongZhongshu <= 0)
        {
            m_FullXuanzhuanEffect?.SetActive(false);
        }
    }

    public IEnumerator DoUseXuanzhuanEffect()
    {
        m_UseXuanzhuanEffect?.SetActive(true);
        yield return new WaitSeconds(USE_EFFECT_SECONDS);
        m_UseXuanzhuanEffect?.SetActive(false);
    }

    /// <summary>
    /// A star has left a breaking cell for the button. It is shown only when it arrives, but stored now:
    /// the placement's save follows before it lands, and a process killed meanwhile must not lose it.
    /// </summary>
    public void XingOnItsWay()
    {
        if (m_Announced > 0)
        {
            // Stored with the placement that breaks it.
            m_Announced--;
            return;
        }
        m_OnTheirWay++;
        StoreCount();
    }

    /// <summary>
    /// A released placement will break <paramref name="count"/> star cells: they count as on their way
    /// from now on, so the placement's outcome is stored with them in one flush, and they are not
    /// counted again when they leave their cells.
    /// </summary>
    public void AnnounceXings(int count)
    {
        if (count <= 0)
        {
            return;
        }
        m_Announced += count;
        m_OnTheirWay += count;
        StoreCount();
    }

    /// <summary>A star has arrived: count it (up to 54), sound it, and raise the mask towards its new share.</summary>
    public void CollectOneXing()
    {
        if (m_OnTheirWay > 0)
        {
            m_OnTheirWay--;
        }
        if (ShengyuShiyongZhongshu < ZUI_DA_SHIYONG_ZHONGSHU)
        {
            m_CollectedXings++;
        }
        StoreCount();
        ShengyuShiyongZhongshu = Uses;
        var completesUse = m_CollectedXings > 0 && m_CollectedXings % ZUI_DA_STARS_PER_SESSION == 0;
        if (completesUse)
        {
            SoundGuanli.Instance.PlayFullXingSound();
        }
        else
        {
            SoundGuanli.Instance.PlayGetXingSound();
        }
        Engine.Tweens.KillByTag(PROGRESS_ANIMATION_TAG);
        ShengyuShiyongZhongshu = Math.Min(ShengyuShiyongZhongshu, ZUI_DA_SHIYONG_ZHONGSHU);
        ShowBadge();
        m_FullXuanzhuanEffect?.SetActive(ShengyuShiyongZhongshu > 0);
        if (m_MaskTransform == null)
        {
            return;
        }
        if (m_CollectedXings > 0 && (m_CollectedXings - 1) % ZUI_DA_STARS_PER_SESSION == 0)
        {
            // The first star towards a new use starts from an empty mask, not from the full one.
            m_MaskTransform.LocalPosition = m_MaskTransform.LocalPosition with { Y = m_MinMaskPosY };
        }
        m_MaskTransform.LaunchLocalMoveYTo(MaskYFor(m_CollectedXings), PROGRESS_SECONDS, PROGRESS_ANIMATION_TAG);
    }

    /// <summary>The stars still on their way, counted without their arrival (the app is quitting); nothing shown.</summary>
    public void CollectOnTheirWayAtOnce()
    {
        m_CollectedXings = Math.Min(ZUI_DA_STARS, m_CollectedXings + m_OnTheirWay);
        m_OnTheirWay = 0;
        m_Announced = 0;
        StoreCount();
        ShengyuShiyongZhongshu = Uses;
    }

    private void StoreCount() => Utility.SetInt(JSON_COLLECTED_STARS, storedXings);

    private int Uses => m_CollectedXings / ZUI_DA_STARS_PER_SESSION;

    private void ShowBadge()
    {
        var uses = ShengyuShiyongZhongshu;
        m_ShengyuCishuBoardObject?.SetActive(uses > 0);
        if (m_ShengyuCishuText == null)
        {
            return;
        }
        if (uses > 0)
        {
            m_ShengyuCishuText.SetNumber(uses);
        }
        else
        {
            m_ShengyuCishuText.Text = "";
        }
    }

    private void PlaceMaskAtOnce()
    {
        // A rise still running from the last star would carry the mask past the new count.
        Engine.Tweens.KillByTag(PROGRESS_ANIMATION_TAG);
        if (m_MaskTransform != null)
        {
            m_MaskTransform.LocalPosition = m_MaskTransform.LocalPosition with { Y = MaskYFor(m_CollectedXings) };
        }
    }

    protected override void LateUpdate()
    {
        ShowLift();
        ShowFill();
        if (m_ShengyuCishuBoardObject is { ActiveSelf: true } badgeNode && m_BadgeAnchor != null && Camera.Main is { } camera
            && badgeNode.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetWorldPosition(m_BadgeAnchor.Position, camera);
            var scale = m_BadgeAnchor.LossyScale.X * UiUnitsPerWorldUnit(camera, rect);
            rect.SizeDelta = m_BadgeWorldSize * scale;
        }
    }

    // Lifted as a hovered on-screen button is; the authored scale is read at the first lift, once the scene has set it.
    private void ShowLift()
    {
        var lift = IsHovered ? Platform.UI.Button.HOVER_SCALE : 1f;
        if (lift == m_ShownLift)
        {
            return;
        }
        m_RestScale ??= VTransform.LocalScale;
        VTransform.LocalScale = m_RestScale.Value * lift;
        m_ShownLift = lift;
    }

    /// <summary>User-interface units of the rectangle's canvas that one world unit spans on screen.</summary>
    internal static float UiUnitsPerWorldUnit(Camera camera, RectTransform rect)
    {
        var canvasScale = rect.Canvas?.ScaleFactor ?? 1f;
        return camera.PixelsPerWorldUnit / (canvasScale <= 0f ? 1f : canvasScale);
    }

    // Shows the rows of the charge disc below the mask's upper edge (the lower edge stays under the
    // disc over the authored range of the mask).
    private void ShowFill()
    {
        if (m_FillRenderer == null || m_MaskTransform == null)
        {
            return;
        }
        if (m_FillSprite == null)
        {
            m_FillSprite = m_FillRenderer.Sprite;
            if (m_FillSprite == null || m_FillSprite.Height <= 0)
            {
                m_FillRenderer = null;
                return;
            }
            // Every height the rising mask can show, made at once: a charge that rises to a new row
            // would otherwise make its sprite in the middle of a turn.
            m_FillRows = new Sprite?[m_FillSprite.Height + 1];
            for (var r = 1; r < m_FillRows.Length; r++)
            {
                m_FillRows[r] = Rows(m_FillSprite, r);
            }
        }
        var full = m_FillSprite;
        var ppu = full.PixelsPerUnit;
        var spriteBottom = m_FillRenderer.Node.LocalPosition.Y - full.Pivot.Y * full.Height / ppu;
        var maskTop = m_MaskTransform.LocalPosition.Y + m_MaskHalfHeight;
        var rows = Math.Clamp((int)MathF.Round((maskTop - spriteBottom) * ppu), 0, full.Height);
        m_FillRenderer.Sprite = m_FillRows[rows];
    }

    /// <summary>The bottom <paramref name="rows"/> pixel rows of a sprite, drawn where they lie in the whole sprite.</summary>
    internal static Sprite Rows(Sprite full, int rows)
    {
        if (rows >= full.Height)
        {
            return full;
        }
        // Regions count rows from the top of the image; the pivot keeps the whole sprite's origin.
        var pivot = new Vector2(full.Pivot.X, full.Pivot.Y * full.Height / rows);
        return new Sprite(full.Name, full.TexturePath, full.X, full.Y + full.Height - rows, full.Width, rows, pivot, full.PixelsPerUnit);
    }
}
