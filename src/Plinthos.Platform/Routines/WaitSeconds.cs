namespace Plinthos.Platform.Routines;

/// <summary>Waits the given number of seconds of game time; the routine resumes in the first frame at or past it.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
