// Stand-in until the real component lands.
using Plinthos.Frame;

namespace Plinthos.UI;

/// <summary>The pause dialog.</summary>
public sealed class PauseDialog : BaseBehaviour
{
    public void PeizhiDialog()
    {
    }

    public void ShowDialog()
    {
    }
}
