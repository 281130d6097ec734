namespace Plinthos.Testing.Windows;

/// <summary>A test that needs a real display; it is skipped, saying why, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayEnvironment.Missing is { } why)
        {
            Skip = why;
        }
    }
}
