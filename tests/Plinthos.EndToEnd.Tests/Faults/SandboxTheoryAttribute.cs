
namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>A window test that also needs <see cref="Sandbox"/>; skipped, saying why, without either.</summary>
public sealed class SandboxTheoryAttribute : TheoryAttribute
{
    public SandboxTheoryAttribute()
    {
        if ((DisplayEnvironment.Missing ?? Sandbox.Missing) is { } why)
        {
            Skip = why;
        }
    }
}
