/*
 * Checks that the settings store survives whatever it finds in place of settings.json. A test puts
 * something damaged in a temporary folder, and AssertRecovered then opens a store and checks the
 * recovered entries, the single warning and the clean file written back. The tests add their own
 * checks on the copy that was set aside. Further tests cover missing permissions, repeated damage
 * and hand-edited files that must be accepted as they are.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Settings;

namespace Sprocket.Runtime.Tests.Settings;

public sealed class SettingsDamageTests : IDisposable
{
    /// <summary>
    /// A fixed time makes the stamp in the names of damaged copies predictable, so tests can
    /// compare whole file names.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log;

    public SettingsDamageTests()
    {
        _log = new Log(LogLevel.Debug);
        _log.AddSink(_sink);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Only complete entries with a plain 32-bit whole number are recovered: 2147483647 is kept and
    /// 2147483648 dropped, and 1.0 and 1e0 are refused like 1.5. A number at the very end of a cut
    /// file is dropped, since 12 may be the start of a longer one. A bad value costs just its own
    /// entry, but broken syntax ends the recovery: after the missing colon even the sound "level3"
    /// is lost. Whatever follows the first object is ignored.
    /// </summary>
    public static TheoryData<string, string, string> DamagedTexts => new()
    {
        // name, file content, recovered entries as "key=value,…"
        { "empty", "", "" },
        { "blank", " \r\n\t ", "" },
        { "cut inside a key", "{\n  \"level2\": 1,\n  \"lev", "level2=1" },
        { "cut after a number", "{\n  \"level2\": 1,\n  \"rateUsCheck\": 12", "level2=1" },
        { "cut after a comma", "{\"level2\": 1, \"level3\": 1,", "level2=1,level3=1" },
        { "text values", "{\"level2\": \"1\", \"level3\": 1}", "level3=1" },
        { "fractions and exponents", "{\"level2\": 1.5, \"level3\": 1.0, \"level4\": 1e0, \"level5\": 1}", "level5=1" },
        { "nested values", "{\"level2\": {\"a\": 1}, \"AdsPopUp\": [1, 2], \"level4\": 1}", "level4=1" },
        { "out of range", "{\"level2\": 2147483648, \"rated\": -2147483649, \"big\": 2147483647, \"small\": -2147483648}", "big=2147483647,small=-2147483648" },
        { "true, false and null", "{\"rated\": true, \"level6\": false, \"ConsentSet\": null, \"level2\": 1}", "level2=1" },
        { "a list at the top", "[1, 2, 3]", "" },
        { "a number at the top", "1", "" },
        { "junk after the object", "{\"level2\": 1} trailing", "level2=1" },
        { "two objects", "{\"level2\": 1}{\"level3\": 1}", "level2=1" },
        { "not json at all", "level2=1\nlevel3=1\n", "" },
        { "missing colon", "{\"level2\" 1, \"level3\": 1}", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_file_is_kept_aside_and_its_sound_entries_recovered(string name, string content, string expected)
    {
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_folder["settings.json"], original);

        AssertRecovered(name, expected);
        // The copy must match byte for byte, so entries that could not be recovered are still
        // there for someone to look at.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(_folder.DamagedCopies())));
    }

    /// <summary>
    /// The huge file would be a valid empty object of 2,097,154 bytes, nearly all spaces; it counts
    /// as damaged for its size and not for its syntax.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBytes => new()
    {
        { "binary garbage", [0x00, 0xFF, 0x13, 0x7B, 0x80, 0xC3, 0x28, 0x01, 0xFE] },
        { "zero bytes from a lost write", new byte[4096] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "a huge file", [(byte)'{', .. Enumerable.Repeat((byte)' ', 2 << 20), (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_file_of_garbage_is_kept_aside_and_nothing_recovered(string name, byte[] content)
    {
        File.WriteAllBytes(_folder["settings.json"], content);

        AssertRecovered(name, "");
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(_folder.DamagedCopies())));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_with_its_contents()
    {
        // A directory cannot be read as a file, yet it may hold someone's data, so it must be
        // moved whole and not deleted.
        Directory.CreateDirectory(_folder["settings.json"]);
        File.WriteAllText(Path.Combine(_folder["settings.json"], "inside.txt"), "kept");

        AssertRecovered("folder", "");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(_folder.DamagedCopies()), "inside.txt")));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_moved_aside()
    {
        // A link to itself fails to open for every user, root included.
        File.CreateSymbolicLink(_folder["settings.json"], _folder["settings.json"]);

        AssertRecovered("link loop", "");
        // A link target on the copy proves that the link itself was moved, without being followed.
        Assert.NotNull(new FileInfo(Assert.Single(_folder.DamagedCopies())).LinkTarget);
    }

    /// <summary>
    /// Opening a pipe for reading normally waits until a writer opens the other end, so a store
    /// that simply opened settings.json could hang the game at start. The link case makes sure that
    /// the type is judged by what the link leads to.
    /// </summary>
    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to a pipe")]
    [InlineData("a socket")]
    [UnsupportedOSPlatform("windows")]
    public async Task Something_that_is_not_a_regular_file_is_moved_aside_without_waiting_for_it(string kind)
    {
        // Created only in the link case; its existence later tells which path a stuck reader is
        // waiting on.
        string pipe = _folder["elsewhere"];
        // Kept open for the whole test: closing a bound socket removes its file.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "a pipe":
                MakePipe(_folder["settings.json"]);
                break;
            case "a link to a pipe":
                MakePipe(pipe);
                File.CreateSymbolicLink(_folder["settings.json"], pipe);
                break;
            default:
                // Binding a Unix socket creates its file at this path.
                socket.Bind(new UnixDomainSocketEndPoint(_folder["settings.json"]));
                break;
        }

        // Runs as a separate task so that a hang ends in a clear failure after 20 seconds and does
        // not block the whole test run.
        var start = Task.Run(() => AssertRecovered(kind, ""));
        if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) != start)
        {
            // Let the stuck reader go before failing, so it does not outlive the test.
            using (File.OpenWrite(File.Exists(pipe) ? pipe : _folder["settings.json"]))
            {
            }
            Assert.Fail($"the settings store waited for {kind} in place of settings.json");
        }
        // Already finished here; awaiting it passes on any assertion that failed inside the task.
        await start;
        Assert.Single(_folder.DamagedCopies());
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops the test here if the pipe could not be made, since the later checks would
        // otherwise run without one.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [NonRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_is_moved_aside()
    {
        // The content is sound, but it cannot be read, so nothing is recovered. Moving the file
        // still works, because renaming depends on the folder's permissions and not on the file's.
        File.WriteAllText(_folder["settings.json"], "{\"level2\": 1}");
        File.SetUnixFileMode(_folder["settings.json"], UnixFileMode.None);

        AssertRecovered("no read permission", "");
        Assert.Single(_folder.DamagedCopies());
    }

    [NonRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_alone_and_the_game_plays_from_memory()
    {
        File.WriteAllText(_folder["settings.json"], "{\"level2\": 1, \"level3\": \"x\"}");
        // Without write permission on the folder, the file can be read but not renamed, and no new
        // file can be created beside it.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = new SettingsStore(_folder.Path, _log, new FixedClock(Noon));
        store.SetInt("level4", 1);
        store.SetInt("level5", 1);

        Assert.Equal(1, store.GetInt("level2"));
        Assert.Equal(1, store.GetInt("level5"));
        // Two values were set while saving was impossible, yet one error is logged in all, so a
        // game that saves often does not flood its log.
        Assert.Single(_sink.Snapshot(), line => line.Level == LogLevel.Error);
        // The damaged file must not be overwritten as long as no copy of it has been set aside.
        Assert.Equal("{\"level2\": 1, \"level3\": \"x\"}", File.ReadAllText(_folder["settings.json"]));

        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // With the folder writable again, the next change also does the postponed work: it moves
        // the damaged file aside and saves everything held in memory.
        store.SetInt("level6", 1);

        Assert.Single(_folder.DamagedCopies());
        // A new store reads from disk, which proves that level4 and level5, set while saving
        // failed, were written too. Only "level3", whose value is text, is gone.
        Assert.Equal(
            new Dictionary<string, int> { ["level2"] = 1, ["level4"] = 1, ["level5"] = 1, ["level6"] = 1 },
            new SettingsStore(_folder.Path, Log.Null).Snapshot());
    }

    /// <summary>
    /// All three stores share one fixed time, so their copies would get the same name; the second
    /// and third must add -2 and -3.
    /// </summary>
    [Fact]
    public void An_earlier_damaged_copy_is_never_overwritten()
    {
        File.WriteAllText(_folder["settings.json"], "first");
        _ = new SettingsStore(_folder.Path, _log, new FixedClock(Noon));
        File.WriteAllText(_folder["settings.json"], "second");
        _ = new SettingsStore(_folder.Path, _log, new FixedClock(Noon));
        File.WriteAllText(_folder["settings.json"], "third");
        _ = new SettingsStore(_folder.Path, _log, new FixedClock(Noon));

        // The plain name comes last because "-" sorts before "." in ordinal order.
        Assert.Equal(
            [_folder["settings.damaged-20260504T120000Z-2.json"], _folder["settings.damaged-20260504T120000Z-3.json"], _folder["settings.damaged-20260504T120000Z.json"]],
            _folder.DamagedCopies());
        // Matches contents to suffixes in order of creation: no suffix holds "first", -2 holds
        // "second" and -3 holds "third".
        Assert.Equal(["first", "second", "third"], new[] { "", "-2", "-3" }.Select(s => File.ReadAllText(_folder[$"settings.damaged-20260504T120000Z{s}.json"])));
    }

    /// <summary>
    /// Departures from strict or tidy JSON that count as sound. The empty object is valid and gives
    /// no entries, unlike an empty file, which counts as damaged.
    /// </summary>
    public static TheoryData<string, string, string> SoundTexts => new()
    {
        { "byte order mark", "\uFEFF{\"level2\": 1}", "level2=1" },
        { "trailing comma", "{\"level2\": 1, \"level3\": 1,}", "level2=1,level3=1" },
        { "comments", "{\n  // unlocked by hand\n  \"level2\": 1 /* job 2 */\n}", "level2=1" },
        { "empty object", "{}", "" },
        { "windows line ends", "{\r\n  \"level2\": 1,\r\n  \"rated\": -3\r\n}\r\n", "level2=1,rated=-3" },
        { "the same key twice, the last wins", "{\"level2\": 0, \"level2\": 1}", "level2=1" },
    };

    [Theory]
    [MemberData(nameof(SoundTexts))]
    public void A_hand_edited_file_that_is_still_sound_is_read_without_complaint(string name, string content, string expected)
    {
        // Written as raw bytes so that the file holds exactly the row's text, with a byte order
        // mark only where the row has one.
        File.WriteAllBytes(_folder["settings.json"], Encoding.UTF8.GetBytes(content));

        var store = new SettingsStore(_folder.Path, _log);

        Assert.Equal(Parse(expected), store.Snapshot());
        Assert.Empty(_folder.DamagedCopies());
        Assert.DoesNotContain(_sink.Snapshot(), line => line.Level >= LogLevel.Warning);
        // Reading must not rewrite the file, or the comments someone put in by hand would be lost.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(_folder["settings.json"]));
        // The name serves only to label the case in the test results; the discard marks it as
        // used.
        _ = name;
    }

    /// <summary>
    /// Expects the damaged item to be in place already, and may run once per test, because it
    /// demands exactly one warning in the shared sink.
    /// </summary>
    private void AssertRecovered(string name, string expected)
    {
        // The constructor does all the work under test: it reads, sets the damaged file aside and
        // recovers what it can.
        var store = new SettingsStore(_folder.Path, _log, new FixedClock(Noon));

        Assert.Equal(Parse(expected), store.Snapshot());
        (LogLevel Level, string Message) warning = Assert.Single(_sink.Snapshot(), line => line.Level == LogLevel.Warning);
        Assert.Contains("damaged", warning.Message);
        Assert.Contains("settings.damaged-20260504T120000Z.json", warning.Message);
        Assert.DoesNotContain(_sink.Snapshot(), line => line.Level == LogLevel.Error);

        // The recovered entries are written back at once, into a file that reads cleanly.
        var quiet = new CaptureLogSink();
        // A separate log keeps the first store's warning out of the check on the second one.
        var log = new Log(LogLevel.Debug);
        log.AddSink(quiet);
        Assert.Equal(Parse(expected), new SettingsStore(_folder.Path, log).Snapshot());
        Assert.DoesNotContain(quiet.Snapshot(), line => line.Level >= LogLevel.Warning);
        _ = name;
    }

    /// <summary>
    /// Turns "level2=1,level3=1" into two entries. An empty text gives an empty dictionary, because
    /// the empty piece is removed before it is split at "=" and its missing second part is read.
    /// </summary>
    private static Dictionary<string, int> Parse(string entries) =>
        entries.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split('='))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
}
