
namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>A window test that also needs <see cref="Sandbox"/>; skipped, saying why, without either.</summary>
public sealed class SandboxFactAttribute : FactAttribute
{
    public SandboxFactAttribute()
    {
        if ((DisplayEnvironment.Missing ?? Sandbox.Missing) is { } why)
        {
            Skip = why;
        }
    }
}
