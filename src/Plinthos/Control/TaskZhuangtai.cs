namespace Plinthos.Control;

/// <summary>Whether the start-up or lose routine of the current phase already runs.</summary>
public enum TaskZhuangtai
{
    Idle = 0,
    Running = 1,
}
