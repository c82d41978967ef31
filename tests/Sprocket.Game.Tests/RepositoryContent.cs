using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests;

/// <summary>
/// The repository's content folder, read once per test run through <see cref="GameContent"/>.
/// The automation tests link this file, so every test game is built from the same content the
/// window plays.
/// </summary>
internal static class RepositoryContent
{
    private static readonly Lazy<GameContent> Loaded = new(static () => GameContent.Load(FindRoot(), Log.Null));

    public static GameContent Content => Loaded.Value;

    public static string Root => Content.Root;

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Sprocket.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
