namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>A table of cases that needs a real display; skipped, saying why, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayEnvironment.Missing is { } why)
        {
            Skip = why;
        }
    }
}
