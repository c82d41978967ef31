/*
 * Gives a test its own uniquely named folder and removes it on Dispose. Tests build paths through
 * the indexer and look for set-aside settings files with DamagedCopies.
 */
namespace Sprocket.Runtime.Tests.Settings;

/// <summary>A fresh folder under the system's temporary folder, deleted again with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("sprocket-settings-").FullName;
    }

    public string Path { get; }

    /// <summary>
    /// System.IO.Path is written out because the property Path hides the class of that name here.
    /// </summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public string[] DamagedCopies() =>
        Directory.GetFileSystemEntries(Path, "settings.damaged-*.json").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // Errors of access or I/O are swallowed, so a folder that can't be removed stays behind
        // without failing the test.
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
            {
                // Links are skipped because setting a mode through a link would change its target,
                // which may lie outside this folder.
                if (!OperatingSystem.IsWindows() && !new FileInfo(entry).Attributes.HasFlag(FileAttributes.ReparsePoint))
                {
                    File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
