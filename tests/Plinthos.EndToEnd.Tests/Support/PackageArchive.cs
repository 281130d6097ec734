namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>
/// The players' archives made by tools/package.sh. They are looked for in PLINTHOS_PACKAGES, else in
/// out/packages of the source tree. With PLINTHOS_PACKAGES set (CI sets it after building the Linux
/// package) a missing archive fails the test; without it the test is skipped, saying how to build one.
/// </summary>
public static class PackageArchive
{
    public const string FOLDER_VARIABLE = "PLINTHOS_PACKAGES";

    public static string Folder => Environment.GetEnvironmentVariable(FOLDER_VARIABLE) is { Length: > 0 } set
        ? Path.GetFullPath(set)
        : Path.Combine(RepositoryFiles.Root, "out", "packages");

    /// <summary>The top folder inside the archive: plinthos-VERSION-RID.</summary>
    public static string Name(string rid) => $"plinthos-{RepositoryFiles.BuildVersion}-{rid}";

    public static string PathOf(string rid) => Path.Combine(Folder, Name(rid) + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));

    /// <summary>Why the test cannot run, or null when the archive is there (or must be: then its absence fails the test).</summary>
    public static string? Missing(string rid) =>
        File.Exists(PathOf(rid)) || Environment.GetEnvironmentVariable(FOLDER_VARIABLE) is { Length: > 0 }
            ? null
            : $"no {rid} package: build it with tools/package.sh {rid}";
}

/// <summary>A test of a built package; skipped when it is not built (and, with <see cref="NeedsDisplay"/>, when there is no display).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(string rid, bool needsDisplay = false)
    {
        Skip = (needsDisplay ? DisplayEnvironment.Missing : null) ?? PackageArchive.Missing(rid);
    }
}

/// <summary>A table of cases over one built package; skipped as <see cref="PackageFactAttribute"/>.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute(string rid)
    {
        Skip = PackageArchive.Missing(rid);
    }
}
