/*
 * Opens the built archives and reads their bytes directly, so the Windows and macOS packages can
 * be checked without running them. Those two tests ask Package for an archive, take entries out of
 * it with Read, and hand the bytes to small parsers: ResourceCounts and Entries for the Windows
 * resource tree, PlistKeys and MinimumSystem for the macOS bundle. The Linux test opens no archive
 * and looks at the files installed on the machine. All three compare against the Version in the
 * project file, which also forms the archive names.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// The packages that packaging/build-*.sh made, read as a family's computer gets them: the
/// Windows zip, the macOS bundles and the installed Linux package. <c>.ci/run</c> builds them,
/// installs the Linux one and names their folder in SPROCKET_PACKAGES; elsewhere these tests are
/// skipped and say how to run them.
/// </summary>
public sealed class BuiltPackageTests
{
    /// <summary>
    /// Public so that the variable's name is held in one place, used for both the lookup and the
    /// skip message.
    /// </summary>
    public const string PackagesVariable = "SPROCKET_PACKAGES";

    private const string InstalledGame = "/usr/lib/sprocket";

    /// <summary>
    /// Read once, from the first Version element of the project file. The archive names are built
    /// from it, so a package left over from another version is reported as not built.
    /// </summary>
    private static readonly string Version = XDocument.Load(Path.Combine(SprocketProcess.RepositoryRoot, "src", "Sprocket.Desktop", "Sprocket.Desktop.csproj"))
        .Descendants("Version").First().Value;

    /// <summary>What every package carries beside the game.</summary>
    private static readonly string[] Licences = ["LICENSE", "THIRD-PARTY-NOTICES.md", "licenses/LGPL-2.1.txt", "licenses/MIT.txt", "licenses/MS-PL.txt", "content/fonts/OFL.txt", "content/fonts/Andika-Bold.ttf"];

    /// <summary>
    /// An unset or empty variable skips the calling test, but a set one with the archive absent
    /// fails it, so a build that produced nothing cannot pass as a skip. Skip works by throwing, so
    /// call this only from a SkippableFact or SkippableTheory.
    /// </summary>
    private static string Package(string name)
    {
        string? folder = Environment.GetEnvironmentVariable(PackagesVariable);
        Skip.If(string.IsNullOrEmpty(folder), $"no packages to read: build them with packaging/build-*.sh and set {PackagesVariable} to their folder (.ci/run does)");
        string path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), path + " was not built");
        return path;
    }

    [SkippableFact]
    public void The_windows_package_is_a_windowed_program_with_the_icon_version_and_licences_and_no_native_symbols()
    {
        using ZipArchive zip = ZipFile.OpenRead(Package($"Sprocket-{Version}-win-x64.zip"));
        byte[] exe = Read(zip, "Sprocket/Sprocket.exe");

        using var pe = new PEReader(new MemoryStream(exe));
        // The GUI subsystem is what keeps Windows from opening a console window beside the game.
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        Dictionary<int, int> resources = ResourceCounts(pe);
        Assert.True(resources.GetValueOrDefault(14) == 1, "the executable has no icon group");
        // Each picture of an icon is a resource of its own, so type 3 must count one for each size
        // in IconFiles.WindowsSizes, while the group that ties them together counts once.
        Assert.Equal(IconFiles.WindowsSizes.Length, resources.GetValueOrDefault(3));
        Assert.True(resources.GetValueOrDefault(16) == 1, "the executable has no version information");
        // Version strings are stored as UTF-16. Decoding the whole file from offset 0 finds only
        // text at even offsets, which holds here because version blocks are aligned to 4 bytes.
        string text = Encoding.Unicode.GetString(exe);
        Assert.Contains("ProductVersion\0" + Version, text, StringComparison.Ordinal);
        // The value starts on a 4-byte boundary after a 6-byte header and the key. ProductName
        // with its terminator takes 24 bytes, 30 in all, so one more zero character pads it to 32;
        // ProductVersion takes 30, 36 in all, and needs no padding.
        Assert.Contains("ProductName\0\0Sprocket", text, StringComparison.Ordinal);

        Assert.DoesNotContain(zip.Entries, e => e.Name is "libSkiaSharp.pdb" or "libHarfBuzzSharp.pdb");
        Assert.All(Licences, file => Assert.NotNull(zip.GetEntry("Sprocket/" + file)));
    }

    [SkippableTheory]
    [InlineData("arm64", 0x0100000C)]
    [InlineData("x64", 0x01000007)]
    public void The_macos_package_is_an_app_bundle_with_its_executable_content_icons_and_info(string arch, int cpuType)
    {
        using ZipArchive zip = ZipFile.OpenRead(Package($"Sprocket-{Version}-macos-{arch}.zip"));
        const string contents = "Sprocket.app/Contents/";

        ZipArchiveEntry executable = zip.GetEntry(contents + "MacOS/Sprocket") ?? throw new Xunit.Sdk.XunitException("the bundle has no executable");
        // The upper 16 bits of the attributes hold the Unix mode, and 0x49 is octal 111, the
        // execute bits of owner, group and others. Mode 755 is 0x1ED, which leaves 0x49 here; mode
        // 644 leaves 0.
        Assert.True(((executable.ExternalAttributes >> 16) & 0x49) != 0, "the executable is not marked executable");
        byte[] macho = Read(zip, contents + "MacOS/Sprocket");
        // The processor type is the second 32-bit word of a Mach-O header, after the magic number.
        Assert.Equal(cpuType, BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(4)));
        Assert.NotEmpty(IconFiles.IcnsEntries(Read(zip, contents + "Resources/sprocket.icns")));
        Assert.NotNull(zip.GetEntry(contents + "Resources/content/scenes/main.yaml"));
        Assert.All(Licences, file => Assert.NotNull(zip.GetEntry(contents + "Resources/" + file)));
        // Content belongs under Resources, as asserted above; a copy beside the executable fails
        // the test.
        Assert.DoesNotContain(zip.Entries, e => e.FullName.StartsWith(contents + "MacOS/content/", StringComparison.Ordinal));

        Dictionary<string, XElement> info = PlistKeys(Read(zip, contents + "Info.plist"));
        Assert.Equal("org.example.sprocket", info["CFBundleIdentifier"].Value);
        Assert.Equal("Sprocket", info["CFBundleExecutable"].Value);
        Assert.Equal("APPL", info["CFBundlePackageType"].Value);
        Assert.Equal("sprocket.icns", info["CFBundleIconFile"].Value);
        Assert.Equal(Version, info["CFBundleShortVersionString"].Value);
        Assert.Equal(Version, info["CFBundleVersion"].Value);
        // A plist boolean is an empty element, true or false, so the answer is the element's name
        // and not its text.
        Assert.Equal("true", info["NSHighResolutionCapable"].Name.LocalName);
        // An executable built for 11.0 passes with 11.0 or 12.0 in the plist and fails with 10.15.
        // Version.Parse needs at least major and minor, so a plain 11 would throw. System.Version
        // is spelled out because Version alone is this class's string field.
        Assert.True(System.Version.Parse(info["LSMinimumSystemVersion"].Value) >= MinimumSystem(macho),
            "Info.plist lets the bundle open on an older macOS than its executable supports (" + MinimumSystem(macho) + ")");
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_installed_linux_package_puts_the_game_in_the_menu_with_its_icons_and_on_the_path()
    {
        // The installed executable decides whether this runs; SPROCKET_PACKAGES plays no part.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(Path.Combine(InstalledGame, "Sprocket")),
            "the Linux package is not installed here: packaging/build-linux.sh, then sudo apt install ./dist/sprocket_*_amd64.deb (.ci/run does)");
        const string id = "org.example.sprocket";

        // Split into lines, so each Contains below needs a whole line to match: an Exec line with
        // extra arguments would fail.
        string[] entry = File.ReadAllLines("/usr/share/applications/" + id + ".desktop");
        Assert.Contains("Exec=sprocket", entry);
        Assert.Contains("Icon=" + id, entry);
        Assert.Contains("StartupWMClass=Sprocket", entry);
        Assert.True((File.GetUnixFileMode("/usr/bin/sprocket") & UnixFileMode.OtherExecute) != 0, "the launcher on the PATH cannot be run");
        Assert.Contains(InstalledGame + "/Sprocket", File.ReadAllText("/usr/bin/sprocket"), StringComparison.Ordinal);
        Assert.All(IconFiles.LinuxSizes, size => Assert.True(File.Exists($"/usr/share/icons/hicolor/{size}x{size}/apps/{id}.png"), size + " px icon missing"));
        Assert.True(File.Exists($"/usr/share/icons/hicolor/scalable/apps/{id}.svg"), "the scalable icon is missing");

        var metainfo = XDocument.Load($"/usr/share/metainfo/{id}.metainfo.xml");
        Assert.Equal(id, metainfo.Root!.Element("id")!.Value);
        Assert.Equal(id + ".desktop", metainfo.Root.Element("launchable")!.Value);
        // Only the first release listed is compared, so the current version must stay at the top
        // of the metainfo.
        Assert.Equal(Version, metainfo.Root.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        Assert.True(File.Exists("/usr/share/doc/sprocket/copyright"), "the package has no copyright file");
        Assert.All(Licences, file => Assert.True(File.Exists(Path.Combine(InstalledGame, file)), file + " is not installed"));
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        // A missing entry fails with its name rather than with a null reference later.
        ZipArchiveEntry entry = zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException("the package has no " + name);
        using Stream stream = entry.Open();
        // Copied to memory because the callers index into the bytes or need a stream they can
        // seek.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>How many resources of each type (3 icon, 14 icon group, 16 version) the executable holds.</summary>
    private static Dictionary<int, int> ResourceCounts(PEReader pe)
    {
        DirectoryEntry directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "the executable has no resources");
        // The section data starts at the resource directory itself, so index 0 is the root and the
        // offsets stored in the tree can be used as indexes unchanged.
        ReadOnlySpan<byte> data = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent().AsSpan();
        var counts = new Dictionary<int, int>();
        // The root lists the types. The top bit of an offset only marks a subdirectory and is
        // masked off before use: 0x80000030 leads to index 0x30. The length of that subdirectory
        // is the number of resources of the type.
        foreach ((int type, int offset) in Entries(data, 0))
        {
            // A type's entry leads to a directory of names; each name's to a directory of languages.
            counts[type] = Entries(data, offset & 0x7FFFFFFF).Count;
        }
        return counts;
    }

    /// <summary>
    /// Reads one resource directory that starts at the given index: a 16-byte header, then entries
    /// of 8 bytes, each an id and an offset.
    /// </summary>
    private static List<(int Id, int Offset)> Entries(ReadOnlySpan<byte> data, int at)
    {
        // Named and numbered entries are counted separately, at bytes 12 and 14, but lie in one
        // run. A named entry has the top bit of its id set and reads as negative, so it cannot be
        // mistaken for type 3, 14 or 16.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 12)..]) + BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 14)..]);
        var entries = new List<(int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            int entry = at + 16 + (8 * i);
            entries.Add((BinaryPrimitives.ReadInt32LittleEndian(data[entry..]), BinaryPrimitives.ReadInt32LittleEndian(data[(entry + 4)..])));
        }
        return entries;
    }

    /// <summary>
    /// Maps each key of the plist's outermost dict to the element after it. Keys of nested dicts
    /// are not collected, and a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, XElement> PlistKeys(byte[] plist)
    {
        // LoadOptions.None drops the white space between elements. If it were kept, NextNode below
        // would be a text node and the cast would throw.
        XElement dict = XDocument.Load(new MemoryStream(plist), LoadOptions.None).Root!.Element("dict")!;
        var keys = new Dictionary<string, XElement>();
        foreach (XElement key in dict.Elements("key"))
        {
            keys[key.Value] = (XElement)key.NextNode!;
        }
        return keys;
    }

    /// <summary>The oldest macOS the Mach-O executable says it runs on (its build-version command).</summary>
    private static Version MinimumSystem(byte[] macho)
    {
        // The number of load commands is at byte 16, and the commands begin at byte 32, after the
        // 64-bit header.
        int commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            int command = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at));
            if (command == 0x32)
            {
                // The version is packed as major in the upper 16 bits, then a byte each for minor
                // and patch: 0x000C0300 gives 12.3. The patch is dropped.
                uint minimum = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + 12));
                return new Version((int)(minimum >> 16), (int)((minimum >> 8) & 0xFF));
            }
            // The second word of a command is its full size, header included, so adding it lands
            // on the next command.
            at += BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
        }
        throw new Xunit.Sdk.XunitException("the executable names no minimum macOS");
    }
}
