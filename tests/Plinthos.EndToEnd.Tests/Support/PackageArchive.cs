namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>
/// The players' archives made by tools/package.sh. They are looked for in PLINTHOS_PACKAGES, else in
/// out/packages of the source tree. A platform named in PLINTHOS_PACKAGES_REQUIRED (CI names linux-x64,
/// the one it builds) fails its tests when the archive is missing; any other is skipped, saying how to
/// build it.
/// </summary>
public static class PackageArchive
{
    public const string FOLDER_VARIABLE = "PLINTHOS_PACKAGES";
    public const string REQUIRED_VARIABLE = "PLINTHOS_PACKAGES_REQUIRED";

    public static string Folder => Environment.GetEnvironmentVariable(FOLDER_VARIABLE) is { Length: > 0 } set
        ? Path.GetFullPath(set)
        : Path.Combine(RepositoryFiles.Root, "out", "packages");

    /// <summary>The top folder inside the archive: plinthos-VERSION-RID.</summary>
    public static string Name(string rid) => $"plinthos-{RepositoryFiles.BuildVersion}-{rid}";

    public static string PathOf(string rid) => Path.Combine(Folder, Name(rid) + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));

    /// <summary>Why the test cannot run, or null when the archive is there (or must be: then its absence fails the test).</summary>
    public static string? Missing(string rid) =>
        File.Exists(PathOf(rid)) || (Environment.GetEnvironmentVariable(REQUIRED_VARIABLE) ?? "").Split(' ', ',').Contains(rid)
            ? null
            : $"no {rid} package: build it with tools/package.sh {rid}";
}

/// <summary>A test of a built package; skipped when it is not built (and, with <c>needsDisplay</c>, when there is no display).</summary>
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
