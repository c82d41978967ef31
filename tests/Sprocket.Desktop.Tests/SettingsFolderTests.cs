/*
 * Feeds UserFolders.Settings a platform, a made-up environment and the home folder /home/ada, so
 * the rules of all three systems can be checked on any one of them. The theory takes its runs from
 * Cases; the fact below it calls Settings without arguments on the real machine and asks only for
 * a rooted path.
 */
using System.Runtime.InteropServices;
using Sprocket.Desktop.Launching;

namespace Sprocket.Desktop.Tests;

public sealed class SettingsFolderTests
{
    /// <summary>
    /// An empty or relative XDG_CONFIG_HOME is expected to count as unset, and osx to pass over
    /// even an absolute one.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // platform, XDG_CONFIG_HOME, APPDATA, expected
        { "linux", null, null, "/home/ada/.config/sprocket" },
        { "linux", "/srv/config", null, "/srv/config/sprocket" },
        { "linux", "", null, "/home/ada/.config/sprocket" },
        { "linux", "relative/config", null, "/home/ada/.config/sprocket" },
        { "osx", "/srv/config", null, "/home/ada/Library/Application Support/Sprocket" },
        { "windows", null, "/users/ada/roaming", "/users/ada/roaming/Sprocket" },
        { "windows", null, null, "/home/ada/AppData/Roaming/Sprocket" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_folder_follows_each_platforms_convention(string platform, string? configHome, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["APPDATA"] = appData };

        string folder = UserFolders.Settings(OSPlatform.Create(platform.ToUpperInvariant()), name => environment.GetValueOrDefault(name), "/home/ada");

        // A path joined on Windows can mix both separators, so both sides are brought to the local
        // one before they are compared.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_default_folder_on_this_machine_is_absolute()
    {
        Assert.True(Path.IsPathRooted(UserFolders.Settings()));
    }
}
