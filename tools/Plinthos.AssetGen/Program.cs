using System.Diagnostics;
using Plinthos.AssetGen;
using Plinthos.AssetGen.Imaging;

// Usage: Plinthos.AssetGen <repo-root> [--verify] [--sprites-only]
//   --verify  regenerates into a temporary folder and compares byte for byte with the repository's assets.
string? root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
bool verify = args.Contains("--verify");
if (root is null || !Directory.Exists(root))
{
    Console.Error.WriteLine("usage: Plinthos.AssetGen <repo-root> [--verify]");
    return 2;
}

var clock = Stopwatch.StartNew();
AssetSet assets = Generator.Generate(skipAudio: args.Contains("--sprites-only"));
Console.WriteLine($"generated {assets.Files.Count()} files in {clock.Elapsed.TotalSeconds:F1} s");

if (!verify)
{
    assets.WriteTo(root);
    Console.WriteLine($"wrote assets under {Path.GetFullPath(root)}");
    return 0;
}

// A second run must give the same bytes, and both must match what the repository holds.
string temp = Path.Combine(Path.GetTempPath(), "plinthos-assetgen-" + Environment.ProcessId);
try
{
    Generator.Generate(skipAudio: false).WriteTo(temp);
    List<string> unstable = assets.Differences(temp);
    List<string> stale = assets.Differences(root);
    foreach (string path in unstable)
    {
        Console.Error.WriteLine($"not deterministic: {path}");
    }
    foreach (string path in stale)
    {
        Console.Error.WriteLine($"differs from the repository: {path}");
    }
    if (unstable.Count > 0 || stale.Count > 0)
    {
        return 1;
    }
    uint check = Crc32.Compute("123456789"u8);
    if (check != 0xCBF43926u)
    {
        Console.Error.WriteLine($"CRC-32 self-check failed: {check:X8}");
        return 1;
    }
    Console.WriteLine("verified: regenerated assets match the repository byte for byte");
    return 0;
}
finally
{
    if (Directory.Exists(temp))
    {
        Directory.Delete(temp, recursive: true);
    }
}
