// Stand-in until the real component lands.
using System.Numerics;
using Plinthos.Frame;

namespace Plinthos.Tutorial;

/// <summary>The tutorial; it has no steps for now.</summary>
public sealed class TutorialGuanli : BaseBehaviour
{
    public void PeizhiTutorial()
    {
    }

    public TutorialData? NadaoTutorial() => null;

    public void ZhanshiTutorial(Vector2 targetPos, float width, float height)
    {
    }

    public void YinchangTutorial()
    {
    }

    public void YnchangShou()
    {
    }

    public void shouMoveingAnim(Vector2 blockPosition)
    {
    }

    public void ShouPressingAnim(Vector2 targetPosition)
    {
    }
}
