namespace Plinthos.Board;

/// <summary>A cell's role during one line search.</summary>
public enum BreakElementZhuangtai
{
    NONE = 0,
    MAIN_BROKEN_ELEMENT = 1,
    RELATIVE_BROKEN_ELEMENT = 2,
}
