namespace Plinthos.Testing.Fuzz;

/// <summary>One damaged input: how it was made (to reproduce a failure) and its bytes.</summary>
public sealed record FuzzCase(string Name, byte[] Bytes)
{
    public override string ToString() => $"{Name} ({Bytes.Length} bytes)";
}
