/*
 * Keeps the commands in the docs tied to something that runs them. DocumentedCommands scans the
 * Markdown files and yields each distinct command as a theory row; the first test looks it up in
 * HowRun and checks the proof noted there. The second test starts the game with the arguments that
 * HowRun marks as run here. A changed command therefore needs its HowRun key changed to the same
 * text, and a new game command also needs a row in the second test.
 */
using System.Text.RegularExpressions;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// Every command that README.md and docs/*.md give a reader is run: by a test here, by another
/// test of the suite, or by <c>.ci/run</c>. A command added to the docs fails here until it is.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class DocumentedCommandTests : IDisposable
{
    private static readonly string Root = SprocketProcess.RepositoryRoot;

    /// <summary>How each documented command is run; the text after the colon is what proves it.</summary>
    private static readonly Dictionary<string, string> HowRun = new(StringComparer.Ordinal)
    {
        ["dotnet run --project src/Sprocket.Desktop"] = "here: the game in its window",
        ["dotnet run --project src/Sprocket.Desktop -- --help"] = "here: the help",
        ["dotnet test Sprocket.sln"] = "ci: dotnet test Sprocket.sln",
        ["sudo apt-get install xvfb"] = "ci: packages=(xvfb ",
        ["SPROCKET_UPDATE_PICTURES=1 dotnet test tests/Sprocket.Desktop.Tests --filter PictureTests"] = "suite: PictureTests",
        ["SPROCKET_WRITE_ICON=1 dotnet test tests/Sprocket.Desktop.Tests --filter PackagingTests"] = "suite: PackagingTests",
        ["dotnet test tests/Sprocket.Art.Tests"] = "suite: RepositoryArtTests",
        ["dotnet test tests/Sprocket.Game.Tests --filter ChildView --logger \"console;verbosity=detailed\""] = "suite: ChildView",
        ["packaging/build-linux.sh"] = "ci: packaging/build-linux.sh",
        ["packaging/build-windows.sh"] = "ci: packaging/build-windows.sh",
        ["packaging/build-macos.sh"] = "ci: packaging/build-macos.sh",
        ["sudo apt install ./dist/sprocket_1.0.0_amd64.deb"] = "ci: apt-get install -y -qq --reinstall \"$deb\"",
        ["sudo apt remove sprocket"] = "ci: apt-get remove -y -qq sprocket",
        ["dotnet publish src/Sprocket.Desktop -c Release -r linux-x64 --self-contained -o publish/linux-x64"] = "ci: dotnet publish \"$repo/src/Sprocket.Desktop\" -c Release -r \"$rid\" --self-contained -o \"$out\"",
        ["publish/linux-x64/Sprocket"] = "ci: sprocket --headless --frames 30",
        ["Sprocket --headless --script content/scripts/playthrough.play --data-dir /tmp/fresh"] = "here: the playthrough",
        ["Sprocket --script content/scripts/parents.play"] = "here: a script in the window",
        ["Sprocket --headless --monkey 100000 --seed 7 [--scene S2]"] = "here: the monkey",
        ["Sprocket.exe --help"] = "elsewhere: Windows only; the Windows package's executable is read by BuiltPackageTests",
        ["codesign --force --deep --timestamp --options runtime --entitlements packaging/macos/entitlements.plist --sign \"Developer ID Application: NAME (TEAM)\" Sprocket.app"] = "elsewhere: a Mac with the maker's Apple certificate",
        ["ditto -c -k --keepParent Sprocket.app Sprocket.zip && xcrun notarytool submit Sprocket.zip --keychain-profile PROFILE --wait && xcrun stapler staple Sprocket.app"] = "elsewhere: a Mac with the maker's Apple account",
        ["xcrun notarytool store-credentials"] = "elsewhere: a Mac with the maker's Apple account",
    };

    private readonly XvfbDisplay _display;
    /// <summary>
    /// Holds the fresh data folder and serves as TMPDIR for the runs, so Dispose clears away what
    /// they write there.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-doc-commands-").FullName;

    public DocumentedCommandTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>The commands of the docs: lines of their code blocks and inline code that start with a program a reader runs.</summary>
    public static TheoryData<string> DocumentedCommands()
    {
        // A command given in several places becomes one row, and ordinal sorting keeps the rows in
        // the same order on each machine.
        var commands = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(Path.Combine(Root, "docs"), "*.md").Prepend(Path.Combine(Root, "README.md")))
        {
            // Reset for each file, so a block left open in one does not turn the next one's text
            // into commands.
            bool fenced = false;
            foreach (string line in File.ReadLines(file))
            {
                // A fence counts only at the very start of a line; a language name after it makes
                // no difference.
                if (line.StartsWith("```", StringComparison.Ordinal))
                {
                    fenced = !fenced;
                    continue;
                }
                // Inside a block the whole line is one candidate, without its trailing comment;
                // outside, each piece of inline code is one.
                IEnumerable<string> candidates = fenced ? [StripComment(line)] : InlineCode().Matches(line).Select(m => m.Groups[1].Value);
                foreach (string candidate in candidates)
                {
                    // In running text a bare program name ("`Sprocket`") is a name, not a command.
                    if (IsCommand(candidate) && (fenced || candidate.Contains(' ', StringComparison.Ordinal) || candidate.Contains('/', StringComparison.Ordinal)))
                    {
                        commands.Add(candidate);
                    }
                }
            }
        }
        var rows = new TheoryData<string>();
        foreach (string command in commands)
        {
            rows.Add(command);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(DocumentedCommands))]
    public void A_documented_command_is_run_by_a_test_or_by_ci(string command)
    {
        // The lookup is exact, so a changed flag or even an extra space in the docs needs a
        // matching key.
        Assert.True(HowRun.TryGetValue(command, out string? how), "the docs give `" + command + "`, which no test and not .ci/run runs: run it, and say how in " + nameof(HowRun));
        (string kind, string proof) = (how[..how.IndexOf(':')], how[(how.IndexOf(':') + 2)..]);
        // The text is cut at the first colon, and the proof starts two characters later, after the
        // space: "suite: PictureTests" gives "suite" and "PictureTests". Later colons stay in the
        // proof.
        switch (kind)
        {
            case "ci":
                // The proof may stand in either script, so both are searched as one text. It is
                // matched as written, with shell variables such as "$deb" not expanded.
                string ci = File.ReadAllText(Path.Combine(Root, ".ci", "run")) + File.ReadAllText(Path.Combine(Root, "packaging", "common.sh"));
                Assert.True(ci.Contains(proof, StringComparison.Ordinal), ".ci/run no longer runs `" + command + "` (it looked for: " + proof + ")");
                break;
            // A file or folder anywhere under tests whose name begins with the proof is enough, so
            // renaming a test class together with its file fails here.
            case "suite":
                // The tests it names are in the solution, which the README's test command runs.
                Assert.NotEmpty(Directory.GetFileSystemEntries(Path.Combine(Root, "tests"), proof + "*", SearchOption.AllDirectories));
                break;
            // For these two kinds the rest is a note for the reader and is not checked; only a
            // misspelt kind fails.
            default:
                Assert.Contains(kind, new[] { "here", "elsewhere" });
                break;
        }
    }

    [SkippableTheory]
    [InlineData("--help")]
    [InlineData("--headless --script content/scripts/playthrough.play --data-dir DATA")]
    [InlineData("--headless --monkey 100000 --seed 7 --scene S2")]
    [InlineData("--script content/scripts/parents.play")]
    [InlineData("--frames 30")]
    public void The_documented_game_command_runs(string args)
    {
        // Anything but a headless run or the help opens a window. Only those rows need a display,
        // so the others still run where there is none.
        bool window = !args.Contains("--headless", StringComparison.Ordinal) && args != "--help";
        Skip.If(window && _display.Display is null, _display.SkipReason);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null", ["TMPDIR"] = _temp };
        // DATA becomes a folder that does not exist yet, in place of the /tmp/fresh of the docs.
        // The split comes after the replacement and cuts at each space, so no argument, the path
        // included, may contain one.
        string[] arguments = args.Replace("DATA", Path.Combine(_temp, "fresh"), StringComparison.Ordinal).Split(' ');

        // Started from the repository root because the script paths are relative, as the docs give
        // them.
        SprocketProcess.Result run = SprocketProcess.Run(arguments, env, timeoutSeconds: 120, workingDirectory: Root);

        Assert.True(run.ExitCode == 0, run.All);
        if (args == "--help")
        {
            Assert.Contains("--data-dir", run.StandardOutput, StringComparison.Ordinal);
        }
    }

    private static bool IsCommand(string text)
    {
        string first = text.Split(' ', 2)[0];
        // The conditional operator binds more loosely than ||, so the whole chain is its condition
        // and benchmarks are excluded whatever they start with. A variable counts only as an
        // assignment followed by more text: "SPROCKET_WRITE_ICON=1 dotnet test" is a command,
        // "SPROCKET_PACKAGES" is not.
        return first is "dotnet" or "Sprocket" or "Sprocket.exe" or "sudo" or "codesign" or "ditto" or "xcrun"
            || first.StartsWith("packaging/build-", StringComparison.Ordinal)
            || first.StartsWith("publish/", StringComparison.Ordinal)
            || (first.StartsWith("SPROCKET_", StringComparison.Ordinal) && first.Contains('=', StringComparison.Ordinal) && text.Contains(' ', StringComparison.Ordinal))
            ? !IsBenchmark(text)
            : false;
    }

    /// <summary>The benchmarks and the side-by-side rounds take minutes on a quiet machine and are not run by the tests.</summary>
    private static bool IsBenchmark(string text) =>
        text.Contains("--bench", StringComparison.Ordinal) || text.Contains("bench/Sprocket.Benchmarks", StringComparison.Ordinal)
        || text.Contains("bench/Sprocket.SideBySide", StringComparison.Ordinal);

    /// <summary>
    /// A comment needs two spaces before its hash: "dotnet test Sprocket.sln  # all" becomes
    /// "dotnet test Sprocket.sln", while a hash after a single space stays part of the command.
    /// </summary>
    private static string StripComment(string line)
    {
        int hash = line.IndexOf("  #", StringComparison.Ordinal);
        return (hash < 0 ? line : line[..hash]).Trim();
    }

    /// <summary>
    /// Matches at least one character between two backticks; group 1 is the text without them. The
    /// body is generated at build time, which is why the method and the class are partial.
    /// </summary>
    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex InlineCode();
}
