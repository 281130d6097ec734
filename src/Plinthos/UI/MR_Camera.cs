using Plinthos.Frame;
using Plinthos.Platform.Drawing;

namespace Plinthos.UI;

/// <summary>
/// Picks the main camera's orthographic size by screen shape once, at creation, so the board and
/// the slots fit every phone shape the layouts were tuned on.
/// </summary>
public sealed class MR_Camera : BaseBehaviour
{
    internal Camera? m_Camera;

    protected override void Awake()
    {
        m_Camera ??= GetComponent<Camera>();
        if (m_Camera == null)
        {
            Recorder.e("Can not find Camera component!!!");
            return;
        }
        m_Camera.OrthographicSize = SizeFor(m_Camera.Aspect);
    }

    /// <summary>
    /// The size for an aspect (width ÷ height). The steps are not monotonic: each was tuned by eye
    /// for the phones of its band, so neighbouring bands differ slightly.
    /// </summary>
    public static float SizeFor(float aspect) => aspect switch
    {
        >= 0.55f => 9.84f,
        >= 0.47f => 11.1f,
        >= 0.46f => 11.141f,
        >= 0.44f => 11.75f,
        _ => 11.14f,
    };
}
