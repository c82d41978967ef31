/*
 * Checks how the pictures folder is looked up in a user-dirs file: each case writes its text to a
 * temporary folder and passes the path with a made-up home, so the real user's settings play no
 * part.
 */
using Sprocket.Desktop.Launching;

namespace Sprocket.Desktop.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sprocket-user-dirs-").FullName;

    /// <summary>
    /// $HOME is replaced by the given home and absolute paths are kept. The home folder itself, a
    /// relative path or a file without the pictures key gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/kid/Pictures")]
    [InlineData("# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/kid/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_folder_is_read_from_the_user_dirs_file(string content, string? expected)
    {
        string file = Path.Combine(_folder, "user-dirs.dirs");
        File.WriteAllText(file, content);

        Assert.Equal(expected, UserFolders.PicturesFromUserDirs(file, "/home/kid"));
    }

    [Fact]
    public void A_missing_user_dirs_file_names_no_folder() =>
        Assert.Null(UserFolders.PicturesFromUserDirs(Path.Combine(_folder, "none"), "/home/kid"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
