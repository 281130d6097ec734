using Plinthos.Platform.UI;

namespace Plinthos.Platform.Drawing;

/// <summary>What a drawing backend walks each frame: live sprite renderers, cameras and canvases.</summary>
public sealed class DrawRegistry
{
    internal readonly List<SpriteRenderer> RendererList = [];
    internal readonly List<Camera> CameraList = [];
    internal readonly List<Canvas> CanvasList = [];

    /// <summary>Enabled sprite renderers on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<SpriteRenderer> Renderers => RendererList;

    /// <summary>Cameras that are awake and not destroyed.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>Enabled canvases on active nodes.</summary>
    public IReadOnlyList<Canvas> Canvases => CanvasList;
}
