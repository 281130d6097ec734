namespace Plinthos.Platform.Content;

/// <summary>Finds the authored assets folder that ships with the executable.</summary>
public static class AssetsLocator
{
    public const string FOLDER_NAME = "assets";

    /// <summary>
    /// The <c>assets</c> folder next to the executable. The working directory is never consulted, so
    /// the game started from anywhere reads its own content and never a stray folder of the same name.
    /// </summary>
    public static string Find() => Path.Combine(AppContext.BaseDirectory, FOLDER_NAME);
}
