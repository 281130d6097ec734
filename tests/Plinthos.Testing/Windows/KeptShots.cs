namespace Plinthos.Testing.Windows;

/// <summary>
/// Screenshots kept for a look by eye: with <c>PLINTHOS_E2E_SHOTS=DIR</c> a test's pictures are copied
/// there; otherwise they go with the test's own folder.
/// </summary>
public static class KeptShots
{
    public const string VARIABLE = "PLINTHOS_E2E_SHOTS";

    /// <summary>Copies the picture into the folder named by the variable, when it is set, under <paramref name="name"/> or its own name.</summary>
    public static void Keep(string png, string? name = null)
    {
        if (Environment.GetEnvironmentVariable(VARIABLE) is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name ?? Path.GetFileName(png)), overwrite: true);
        }
    }
}
