namespace Plinthos.Input;

/// <summary>The state of the followed finger.</summary>
public enum HandTouchZhuangtai
{
    PRESSED = 0,
    HOLD = 1,
    RELEASED = 2,
}
