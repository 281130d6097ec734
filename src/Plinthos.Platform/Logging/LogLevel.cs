namespace Plinthos.Platform.Logging;

/// <summary>The three levels of the platform log; the game's <c>Recorder</c> maps d, w and e onto them.</summary>
public enum LogLevel
{
    Debug,
    Warning,
    Error,
}
