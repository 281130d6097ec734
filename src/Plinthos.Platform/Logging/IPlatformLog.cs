namespace Plinthos.Platform.Logging;

/// <summary>The platform log: one entry per call. Implementations never throw from <see cref="Write"/>.</summary>
public interface IPlatformLog
{
    void Write(LogLevel level, string message);
}
