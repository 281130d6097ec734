namespace Plinthos.Testing.Windows;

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
