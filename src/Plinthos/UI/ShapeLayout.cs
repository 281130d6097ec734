using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Pieces;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// Lays the game scene out for the screen's shape, portrait or landscape, from one set of nodes:
/// it moves the camera's size, the board, the slots, the rotate button and the top bar's contents to
/// the places of the shape. A size the window asks for (<see cref="ScreenInfo.Requested"/>) is taken
/// only at a quiet moment: no finger down, no placement, flow, flight or transition running; then the
/// pieces' homes, the rotate markers and the tutorial's window follow, and nothing else changes.
/// </summary>
public sealed class ShapeLayout : BaseBehaviour
{
    internal Camera? m_Camera;
    internal Node? m_Board;
    internal BoxSpawner? m_Spawner;
    internal Node[] m_Slots = [];
    internal BoxCollider2D[] m_SlotAreas = [];
    internal Node? m_Button;
    internal RectTransform? m_Bar;
    internal ShapePlaces? m_Landscape;
    private ShapePlaces? m_Portrait;
    private bool m_IsLandscape;

    /// <summary>Whether the scene is laid out for landscape now.</summary>
    public bool IsLandscape => m_IsLandscape;

    /// <summary>Raised after the scene was laid out anew for the other shape.</summary>
    public event Action? Relaid;

    /// <summary>The portrait places: as the scene was authored, with the camera and the board fitted to the aspect.</summary>
    public ShapePlaces Portrait(float aspect)
    {
        m_Portrait ??= Authored();
        return m_Portrait with
        {
            CameraSize = Scenes.GamePlayScene.OrthographicSizeFor(aspect),
            // A screen at most half as wide as it is high gets the board 0.6 units lower.
            BoardPosition = new Vector3(0f, aspect <= 0.5f ? 1.0f : 1.6f, 0f),
        };
    }

    /// <summary>The places for the present screen.</summary>
    public ShapePlaces Current()
    {
        var screen = Engine.Screen;
        return ScreenShape.IsLandscape(screen.Width, screen.Height) && m_Landscape != null
            ? m_Landscape
            : Portrait((float)screen.Width / screen.Height);
    }

    /// <summary>Places everything for the present screen; called once before the first frame.</summary>
    public void Apply()
    {
        // The nodes hold the authored portrait places until the first layout moves them.
        m_Portrait ??= Authored();
        var places = Current();
        m_IsLandscape = m_Landscape != null && ScreenShape.IsLandscape(Engine.Screen.Width, Engine.Screen.Height);
        if (m_Camera != null)
        {
            m_Camera.OrthographicSize = places.CameraSize;
        }
        // The landscape board reaches near the picture's edges: a held piece's lift keeps within them.
        var cameraY = m_Camera?.Node.Position.Y ?? 0f;
        HoverLift.BoundBy(m_IsLandscape ? (cameraY - places.CameraSize, cameraY + places.CameraSize) : null);
        if (m_Board != null)
        {
            m_Board.LocalPosition = places.BoardPosition;
        }
        if (m_Spawner != null)
        {
            m_Spawner.PlaceFor(places.SpawnerX, places.SpawnerShownY, places.SpawnerHiddenY);
        }
        for (var i = 0; i < m_Slots.Length && i < places.SlotPositions.Length; i++)
        {
            m_Slots[i].LocalPosition = places.SlotPositions[i];
            if (i < m_SlotAreas.Length)
            {
                m_SlotAreas[i].Node.LocalPosition = places.SlotPositions[i];
                m_SlotAreas[i].Size = places.SlotAreaSize;
            }
        }
        if (m_Button != null)
        {
            m_Button.LocalPosition = places.ButtonPosition;
        }
        if (m_Bar != null)
        {
            Place(m_Bar, places.Bar);
            foreach (var child in m_Bar.Node.Children)
            {
                if (places.BarContents.TryGetValue(child.Name, out var p) && child.GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = p;
                }
                if (Array.IndexOf(ShapePlaces.CAPTIONS, child.Name) >= 0)
                {
                    child.SetActive(places.BarCaptions);
                }
            }
            if (m_Bar.Node.GetComponent<Image>() is { } panel)
            {
                panel.Enabled = places.BarPanel;
            }
        }
    }

    protected override void Update()
    {
        if (Engine.Screen.Requested == null || !IsQuiet())
        {
            return;
        }
        var wasLandscape = m_IsLandscape;
        Engine.Screen.TakeRequest();
        Apply();
        m_Spawner?.RehomeBoxs();
        if (wasLandscape != m_IsLandscape)
        {
            Recorder.d(["The scene is laid out for ", m_IsLandscape ? "landscape" : "portrait", "."]);
        }
        Relaid?.Invoke();
    }

    /// <summary>Whether nothing is under way that a change of places would break.</summary>
    public bool IsQuiet()
    {
        if (Engine.Tweens.AnyFiniteActive || !MainGameGuanli.s_InstanceExists)
        {
            return false;
        }
        var game = MainGameGuanli.Instance;
        if (game.taskZhuangtai == TaskZhuangtai.Running || (game.placingBox && game.zhuangtai == GameZhuangtai.Playing))
        {
            return false;
        }
        if (game.m_HandInput is { dangqianTouchZhuangtai: not HandTouchZhuangtai.RELEASED })
        {
            return false;
        }
        return m_Spawner is not { flyingXingZhongshu: > 0 } && !m_Spawner!.AnyBoxMoving();
    }

    private static void Place(RectTransform rect, UiPlace place)
    {
        rect.SetAnchors(place.Anchor, place.Anchor);
        rect.AnchoredPosition = place.Position;
        rect.SizeDelta = place.Size;
    }

    // What the scene was built with is the portrait layout.
    private ShapePlaces Authored()
    {
        var contents = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (m_Bar != null)
        {
            foreach (var child in m_Bar.Node.Children)
            {
                if (child.GetComponent<RectTransform>() is { } rect)
                {
                    contents[child.Name] = rect.AnchoredPosition;
                }
            }
        }
        return new ShapePlaces
        {
            CameraSize = m_Camera?.OrthographicSize ?? 0f,
            BoardPosition = m_Board?.LocalPosition ?? Vector3.Zero,
            SpawnerX = m_Spawner?.Node.LocalPosition.X ?? 0f,
            SpawnerShownY = m_Spawner?.shownY ?? 0f,
            SpawnerHiddenY = m_Spawner?.hiddenY ?? -15f,
            SlotPositions = Array.ConvertAll(m_Slots, s => s.LocalPosition),
            SlotAreaSize = m_SlotAreas.Length > 0 ? m_SlotAreas[0].Size : Vector2.Zero,
            ButtonPosition = m_Button?.LocalPosition ?? Vector3.Zero,
            Bar = m_Bar == null ? default : new UiPlace(m_Bar.AnchorMin, m_Bar.AnchoredPosition, m_Bar.SizeDelta),
            BarContents = contents,
        };
    }
}
