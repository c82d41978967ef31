/*
 * Checks that the notices file names what the built executable ships. ShippedLibraries reads the
 * build's Sprocket.deps.json and yields one test row per package and per native file, and the
 * theory looks each row up in the notices text, which is loaded once for the class. The executable
 * must therefore be built before the rows can be listed. A separate fact checks the opening of the
 * licence file, the font's licence and the runtime pack's entry.
 */
using System.Text.Json;

namespace Sprocket.Desktop.Tests;

/// <summary>Every library the executable ships is named, with its licence, in THIRD-PARTY-NOTICES.md.</summary>
public sealed class LicenceTests
{
    private static readonly string Notices = File.ReadAllText(Path.Combine(SprocketProcess.RepositoryRoot, "THIRD-PARTY-NOTICES.md"));

    /// <summary>The built executable's dependency list: each package and each native file it brings, for every system.</summary>
    public static TheoryData<string> ShippedLibraries()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(SprocketProcess.OutputFolder, "Sprocket.deps.json")));
        // The same native file name can turn up under several systems; the set keeps it once, so
        // each name becomes a single row, in a stable order.
        var shipped = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() == "package")
            {
                // Keys have the form name/version, so "Some.Library/1.2.3" is listed as
                // "Some.Library" and a version bump needs no new notice.
                shipped.Add(library.Name[..library.Name.IndexOf('/')]);
            }
        }
        foreach (JsonProperty target in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (JsonProperty library in target.Value.EnumerateObject())
            {
                // Only libraries with files for particular systems have this property; the others
                // were already listed by package name above.
                if (!library.Value.TryGetProperty("runtimeTargets", out JsonElement assets))
                {
                    continue;
                }
                foreach (JsonProperty asset in assets.EnumerateObject())
                {
                    string file = Path.GetFileName(asset.Name);
                    // Debug symbols and static archives are not shipped.
                    if (asset.Value.GetProperty("assetType").GetString() == "native" && Path.GetExtension(file) is not ".pdb" and not ".a")
                    {
                        shipped.Add(file);
                    }
                }
            }
        }
        var rows = new TheoryData<string>();
        foreach (string name in shipped)
        {
            rows.Add(name);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShippedLibraries))]
    public void A_shipped_library_is_named_in_the_notices(string library)
    {
        // The name must be followed by a closing backtick or a space, so `Some.Library.Extra` does
        // not count as a notice for Some.Library, while `Some.Library 1.2` does.
        Assert.True(Notices.Contains("`" + library + "`", StringComparison.Ordinal) || Notices.Contains("`" + library + " ", StringComparison.Ordinal),
            library + " is shipped with the game but THIRD-PARTY-NOTICES.md does not name it (write it in backticks with its licence)");
    }

    [Fact]
    public void The_games_own_licence_is_mit_and_the_font_keeps_its_own()
    {
        string licence = File.ReadAllText(Path.Combine(SprocketProcess.RepositoryRoot, "LICENSE"));
        Assert.StartsWith("MIT License", licence, StringComparison.Ordinal);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(SprocketProcess.RepositoryRoot, "content", "fonts", "OFL.txt")), StringComparison.Ordinal);
        Assert.Contains("runtimepack.Microsoft.NETCore.App.Runtime", Notices, StringComparison.Ordinal);
    }
}
