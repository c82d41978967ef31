/*
 * Plays the title scene through a headless game harness and checks what the parents' corner shows,
 * stores and copies. A test first prepares settings, pictures or the job table, then calls Start
 * to load the scene, then OpenCorner to get past the gate, and goes on with Tap and Back. That
 * order matters, because the helpers share the one harness in _game and what the scene must find
 * at its load has to be there before Start loads it. Results are read back from the settings
 * store, the host settings, the album folder, and the sprites and labels in the scene.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Photos;
using Sprocket.Game.Scenes.Title;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>The parents' corner on the real title scene, headless.</summary>
public sealed class ParentsCornerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own harness
    /// and Dispose ends it. S1 is registered as a scene built in code that only gets a camera.
    /// </summary>
    private readonly GameHarness _game = new(new CodeSceneSource().Add("S1", static rt => GameHarness.AddCamera(rt)));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cast is a precondition: it throws if the runtime holds host settings of another type
    /// than the in-memory ones.
    /// </summary>
    private MemoryHostSettings Host => (MemoryHostSettings)HostSettings.Of(_game.Runtime);

    /// <summary>
    /// Searches the runtime at each call, so the answer follows the corner as it opens and closes.
    /// </summary>
    private bool CornerOpen => ParentsCorner.Find(_game.Runtime) is not null;

    /// <summary>
    /// Settings are written before the load, so the scene starts with them. The hook runs after
    /// AdsPopUp is set and may therefore overwrite it.
    /// </summary>
    private void Start(Action? beforeLoad = null)
    {
        _game.Settings.SetInt(ProgressKeys.AdsPopUp, 1);
        beforeLoad?.Invoke();
        _game.Load("main");
        _game.Seconds(2.2f);
    }

    /// <summary>
    /// Needs a started title with the corner closed. The corner must still be closed while the gate
    /// is up and open one step after the gate is passed; PassAsAdult spares the tests from working
    /// out the answer.
    /// </summary>
    private void OpenCorner()
    {
        _game.Tap("parentsbtn");
        ParentalGate gate = ParentalGate.Find(_game.Runtime) ?? throw new Xunit.Sdk.XunitException("the corner opened no gate");
        Assert.False(CornerOpen);
        gate.PassAsAdult();
        _game.Step();
        Assert.True(CornerOpen);
        _game.Seconds(0.1f);
    }

    /// <summary>
    /// The 0.2 seconds after each tap let its effect arrive before the next tap or check.
    /// </summary>
    private void Tap(string name) => _game.Tap(name, settleSeconds: 0.2f);

    private void Back()
    {
        _game.Host.Back();
        _game.Seconds(0.4f);
    }

    /// <summary>
    /// The dialog object can be fetched while it is closed too, so its place tells the state: only
    /// a position of exactly zero counts as open.
    /// </summary>
    private bool ExitDialogOpen => _game.Get("ExitDialog").Position == Vector3.Zero;

    [Fact]
    public void The_corner_lies_behind_the_gate_and_a_cancelled_gate_leaves_the_title_as_it_was()
    {
        Start();
        _game.Tap("parentsbtn");
        Assert.NotNull(ParentalGate.Find(_game.Runtime));
        Back();
        Assert.Null(ParentalGate.Find(_game.Runtime));
        Assert.False(CornerOpen);
        // The back press that cancels the gate must be used up by it: if it also reached the exit
        // dialog, the child would be asked to leave the game.
        Assert.False(ExitDialogOpen);
        Assert.True(ExitDialog.exitcheck);

        // Opening again shows that a cancelled gate does not block the next one.
        OpenCorner();
        Assert.Empty(_game.Platform.OpenedLinks);
    }

    [Fact]
    public void Three_wrong_answers_close_the_gate_with_a_soft_wrong_sound_each_and_no_corner()
    {
        Start();
        _game.Tap("parentsbtn");
        ParentalGate gate = ParentalGate.Find(_game.Runtime)!;
        for (int i = 0; i < ParentalGate.MaxWrongAnswers; i++)
        {
            // Types one digit that differs from the answer's last digit, so the entry is wrong
            // whatever the task is: for 42 it types 9, for 49 it types 1. The task is read again
            // on each turn, so a new task after a miss does no harm.
            gate.Type(gate.Task.Answer % 10 == 9 ? 1 : 9);
            gate.Submit();
            _game.Step();
        }
        _game.Seconds(0.3f);
        Assert.Equal(ParentalGate.MaxWrongAnswers, _game.TimesPlayed("wrong"));
        Assert.Null(ParentalGate.Find(_game.Runtime));
        Assert.False(CornerOpen);
        Assert.True(ExitDialog.exitcheck);
    }

    /// <summary>
    /// Both volumes start at 1 and a tap moves one of them by a fifth. Two taps down give 0.6;
    /// seven taps down reach 0 after five and stay there; one tap up from full stays at 1. The
    /// other volume must not move.
    /// </summary>
    [Theory]
    [InlineData(MusicDown, 2, 0.6f, 1f)]
    [InlineData(SoundDown, 7, 1f, 0f)]
    [InlineData(SoundUp, 1, 1f, 1f)]
    public void Volume_keys_step_each_volume_in_fifths_between_silent_and_full(string key, int taps, float music, float sound)
    {
        Start();
        OpenCorner();
        for (int i = 0; i < taps; i++)
        {
            Tap(key);
        }
        Assert.Equal((music, sound), (Host.MusicVolume, Host.SoundVolume));
        // Counts the lit pips of the sound row, named after its down key and numbered from 0. The
        // cast cuts off any fraction, which is exact here because the rows end with sound at 0 or
        // 1.
        int pipsOn = Enumerable.Range(0, ParentsCorner.VolumeSteps)
            .Count(i => _game.Get(ParentsCorner.SoundDownName + "Pip" + i).GetComponent<Sprite>()!.frame == "common/level_on");
        Assert.Equal((int)(sound * ParentsCorner.VolumeSteps), pipsOn);
    }

    /// <summary>
    /// Attribute arguments must be constants, so these short names for the rows above are const as
    /// well.
    /// </summary>
    private const string MusicDown = ParentsCorner.MusicDownName;
    private const string SoundDown = ParentsCorner.SoundDownName;
    private const string SoundUp = ParentsCorner.SoundUpName;

    [Fact]
    public void The_full_screen_key_switches_the_window_mode_and_says_which_it_is()
    {
        Start();
        OpenCorner();
        Tap(ParentsCorner.FullScreenName);
        Assert.True(Host.FullScreen);
        Assert.Equal("On", _game.Get(ParentsCorner.FullScreenName).GetComponentInChildren<TextLabel>()!.text);
        Tap(ParentsCorner.FullScreenName);
        Assert.False(Host.FullScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_again_clears_exactly_the_unlock_keys_and_only_after_yes(bool confirmed)
    {
        // Keys that have nothing to do with unlocking; they must keep these values whichever
        // answer is given.
        var others = new Dictionary<string, int>
        {
            [ProgressKeys.AdsPopUp] = 1, [ProgressKeys.ConsentSet] = 1, [ProgressKeys.Rated] = 1, [ProgressKeys.RateUsCheck] = 3,
        };
        Start(() =>
        {
            // Jobs 4 and 6 are left without a key on purpose, so the checks below can tell a
            // cleared key from one that was never stored.
            foreach (int job in new[] { 2, 3, 5 })
            {
                _game.Settings.SetInt(ProgressKeys.UnlockKeyOfJob(job), 1);
            }
            foreach ((string key, int value) in others)
            {
                _game.Settings.SetInt(key, value);
            }
        });
        OpenCorner();
        Assert.Equal("common/key", _game.Get("cornerJob3").GetComponent<Sprite>()!.frame);
        Assert.Equal("common/lock", _game.Get("cornerJob4").GetComponent<Sprite>()!.frame);

        Tap(ParentsCorner.StartAgainName);
        // The first tap only asks the question; nothing may be cleared before the answer.
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level2));
        Tap(confirmed ? ParentsCorner.ConfirmYesName : ParentsCorner.ConfirmNoName);

        int expected = confirmed ? 0 : 1;
        Assert.Equal([expected, expected, expected], new[] { 2, 3, 5 }.Select(j => _game.Settings.GetInt(ProgressKeys.UnlockKeyOfJob(j))));
        // HasKey is asked because a stored 0 would also count as a key written, and the number
        // alone would not show it.
        Assert.False(_game.Settings.HasKey(ProgressKeys.Level4), "start again wrote a key that was not there");
        Assert.False(_game.Settings.HasKey(ProgressKeys.Level6));
        Assert.All(others, pair => Assert.Equal(pair.Value, _game.Settings.GetInt(pair.Key)));
        Assert.Equal(confirmed ? "common/lock" : "common/key", _game.Get("cornerJob3").GetComponent<Sprite>()!.frame);
        // With no pictures in the album, the button is back straight after either answer; with
        // pictures, a second question comes first, as a later test shows.
        Assert.True(_game.Get(ParentsCorner.StartAgainName).ActiveInHierarchy);
    }

    /// <summary>
    /// Reads the picture the corner shows, not the setting, so a display that lags behind the store
    /// is noticed.
    /// </summary>
    private bool JobShownOpen(int job) => _game.Get("cornerJob" + job).GetComponent<Sprite>()!.frame == "common/key";

    /// <summary>
    /// A padlock opens its job and every job before it; an open job closes with every job after it;
    /// job 1 stays open. Rows: the jobs stored open before, the job tapped, the jobs open after.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 4, new[] { 2, 3, 4 })]
    [InlineData(new[] { 2, 3, 4, 5 }, 3, new[] { 2 })]
    [InlineData(new[] { 2, 3, 4, 5, 6 }, 2, new int[0])]
    [InlineData(new[] { 2 }, 6, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 2, 3 }, 1, new[] { 2, 3 })]
    public void Padlocks_open_a_job_and_those_before_it_and_open_jobs_close_with_those_after(int[] openBefore, int tapped, int[] openAfter)
    {
        Start(() =>
        {
            foreach (int job in openBefore)
            {
                _game.Settings.SetInt(ProgressKeys.UnlockKeyOfJob(job), 1);
            }
        });
        OpenCorner();

        Tap("cornerJob" + tapped);

        // Range takes a start and a count: this is jobs 2 to 6. Job 1 is left out here and checked
        // by its picture below.
        int[] open = Enumerable.Range(2, 5).Where(j => _game.Settings.GetInt(ProgressKeys.UnlockKeyOfJob(j)) == 1).ToArray();
        Assert.Equal(openAfter, open);
        Assert.All(Enumerable.Range(1, 6), j => Assert.Equal(j == 1 || openAfter.Contains(j), JobShownOpen(j)));
        // Written to the file at once, as "start again" is: a new store on the same folder reads it back.
        var reread = new Sprocket.Runtime.Settings.SettingsStore(Path.GetDirectoryName(_game.Settings.FilePath)!, Sprocket.Runtime.Diagnostics.Log.Null);
        Assert.Equal(openAfter, Enumerable.Range(2, 5).Where(j => reread.GetInt(ProgressKeys.UnlockKeyOfJob(j)) == 1).ToArray());
        // Closing never writes a key that was not stored.
        Assert.All(Enumerable.Range(2, 5).Where(j => !openBefore.Contains(j) && !openAfter.Contains(j)),
            j => Assert.False(_game.Settings.HasKey(ProgressKeys.UnlockKeyOfJob(j))));
        // The open jobs form an unbroken run from 2, so the highest is the count plus one: 2, 3
        // and 4 are three jobs and give "Jobs 1 to 4 are open." A tap on job 1 changes nothing,
        // and its note is not checked.
        if (tapped > 1)
        {
            Assert.EndsWith(openAfter.Length == 0 ? "Only job 1 is open." : "Jobs 1 to " + (openAfter.Length + 1) + " are open.", Note);
        }
    }

    [Fact]
    public void The_mute_switch_silences_the_game_says_so_and_follows_the_m_key()
    {
        Start();
        OpenCorner();
        // The label is fetched once and read again after each change, so the corner has to update
        // this same label.
        TextLabel mute = _game.Get(ParentsCorner.MuteName).GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Off", mute.text);

        Tap(ParentsCorner.MuteName);
        Assert.True(_game.Audio.Muted);
        Assert.True(Host.Muted);
        Assert.Equal("On", mute.text);
        // The volumes wait for the sound to come back.
        Assert.Equal((1f, 1f), (Host.MusicVolume, Host.SoundVolume));

        // The sound comes back without a tap on the switch, and the caption must follow within one
        // step.
        _game.Audio.Muted = false;
        _game.Step();
        Assert.Equal("Off", mute.text);
    }

    /// <summary>
    /// Every line of the corner stays inside the panel's cream inside, with room to spare, however
    /// long what it says: each has a widest width (a longer line is drawn smaller) that ends inside;
    /// the title sits under the light strip along the panel's top.
    /// </summary>
    [Fact]
    public void Every_line_of_text_stays_inside_the_panel_and_the_title_under_its_strip()
    {
        // An open job and the raised question bring more of the corner's texts into play. The walk
        // over the labels does not ask whether a node is active, so hidden lines are measured too.
        Start(() => _game.Settings.SetInt(ProgressKeys.UnlockKeyOfJob(2), 1));
        OpenCorner();
        Tap(ParentsCorner.StartAgainName);
        SceneObject corner = _game.Get(ParentsCorner.ObjectName);
        (float left, float bottom, float right, float top) = ParentsCorner.Inside;
        foreach (TextLabel label in AllLabels(corner))
        {
            // The panel's bounds are relative to the corner, so the label's position is made
            // relative as well.
            Vector3 at = label.Owner.Position - corner.Position;
            // The horizontal scale serves for width and height alike, which holds for labels that
            // are unrotated and evenly scaled.
            float scale = label.Owner.LocalToWorld.M11;
            float width = label.maxWidth * scale;
            Assert.True(width > 0f, label.Owner.Name + " has no widest width: a long line would run past the panel");
            (float from, float to) = label.alignment switch
            {
                TextAlignment.Left => (at.X, at.X + width),
                TextAlignment.Right => (at.X - width, at.X),
                _ => (at.X - (width / 2f), at.X + (width / 2f)),
            };
            // The text is taken as centred on its position in height. Across, the alignment
            // decides: with a width of 2 at x 1, left spans 1 to 3, right -1 to 1, centred 0 to 2.
            float half = label.fontSize * scale / 2f;
            Assert.True(from >= left && to <= right && at.Y - half >= bottom && at.Y + half <= top,
                $"{label.Owner.Name} (\"{label.text}\") spans x {from:0.00} … {to:0.00}, y {at.Y - half:0.00} … {at.Y + half:0.00}: not inside the panel");
        }
        TextLabel title = _game.Get("cornerTitle").GetComponent<TextLabel>()!;
        Assert.True(title.Owner.Position.Y - corner.Position.Y + (title.fontSize / 2f) < ParentsCorner.StripBottom, "the title sits on the panel's light strip");
    }

    /// <summary>
    /// Walks the tree depth first and yields a node's own label before those of its children; a
    /// node with a label is still searched further down.
    /// </summary>
    private static IEnumerable<TextLabel> AllLabels(SceneObject node)
    {
        if (node.GetComponent<TextLabel>() is { } label)
        {
            yield return label;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            foreach (TextLabel inner in AllLabels(node.GetChild(i)))
            {
                yield return inner;
            }
        }
    }

    /// <summary>
    /// Call it before Start. Each picture is a single byte holding its index, no real image, which
    /// is enough to count, copy and remove. With 0 it only hands back the album.
    /// </summary>
    private BikeAlbum AlbumWith(int pictures)
    {
        var album = BikeAlbum.Of(_game.Runtime);
        for (int i = 0; i < pictures; i++)
        {
            album.Add([(byte)i]);
        }
        return album;
    }

    private string Note => _game.Get(ParentsCorner.NoteName).GetComponent<TextLabel>()!.text;

    [Fact]
    public void Save_the_pictures_copies_them_and_says_how_many_and_where()
    {
        BikeAlbum album = AlbumWith(2);
        Start();
        OpenCorner();

        Tap(ParentsCorner.SavePicturesName);

        // The copies go beside the album's own folder, under "pictures", not inside it.
        string folder = Path.Combine(Path.GetDirectoryName(album.Folder)!, "pictures", BikeAlbum.ExportFolderName);
        // Both lists are sorted because a directory listing has no promised order. Latest(5) asks
        // for more than the two stored, so it leaves none out.
        Assert.Equal(album.Latest(5).Select(p => p.Name).Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.StartsWith("2 copied to ", Note);
        Assert.EndsWith("Sprocket", Note);
        Assert.InRange(Note.Length, 1, ParentsCorner.LongestNote);

        // A second save finds the same pictures already there and must say so instead of counting
        // them again.
        Tap(ParentsCorner.SavePicturesName);

        Assert.StartsWith("All already in ", Note);
    }

    [Fact]
    public void Save_the_pictures_with_none_yet_says_so_and_writes_nothing()
    {
        // The empty album is needed only for its folder path, to show below that not even the
        // outer "pictures" folder is made.
        BikeAlbum album = AlbumWith(0);
        Start();
        OpenCorner();

        Tap(ParentsCorner.SavePicturesName);

        Assert.Equal("No pictures yet.", Note);
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(album.Folder)!, "pictures")));
    }

    [Fact]
    public void One_switch_turns_scanning_on_and_its_pace_steps_slower_then_round_to_the_fastest()
    {
        Start();
        OpenCorner();
        string Caption(string name) => _game.Get(name).GetComponentInChildren<TextLabel>()!.text;
        Assert.Equal(("Off", "2 s"), (Caption(ParentsCorner.ScanningName), Caption(ParentsCorner.ScanPaceName)));

        Tap(ParentsCorner.ScanningName);
        var paces = new List<string>();
        // The pace moves by half a second from 1 to 4, which makes seven values. Starting at 2,
        // the fifth tap wraps from 4 to 1 and the seventh is back at 2.
        for (int i = 0; i < 7; i++)
        {
            Tap(ParentsCorner.ScanPaceName);
            paces.Add(Caption(ParentsCorner.ScanPaceName));
        }

        Assert.True(Host.Scanning);
        Assert.Equal("On", Caption(ParentsCorner.ScanningName));
        Assert.Equal(["2.5 s", "3 s", "3.5 s", "4 s", "1 s", "1.5 s", "2 s"], paces);
        Assert.Equal(2f, Host.ScanSeconds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_again_closes_the_jobs_and_then_asks_whether_to_keep_the_pictures(bool keep)
    {
        BikeAlbum album = AlbumWith(3);
        Start(() => _game.Settings.SetInt(ProgressKeys.UnlockKeyOfJob(2), 1));
        OpenCorner();

        Tap(ParentsCorner.StartAgainName);
        Tap(ParentsCorner.ConfirmYesName);

        // The jobs are closed at the first yes, before the question about the pictures is
        // answered; while that question stands, the start again button is hidden.
        Assert.Equal(0, _game.Settings.GetInt(ProgressKeys.UnlockKeyOfJob(2)));
        Assert.True(_game.Get(ParentsCorner.KeepPicturesName).ActiveInHierarchy);
        Assert.False(_game.Get(ParentsCorner.StartAgainName).ActiveInHierarchy);

        Tap(keep ? ParentsCorner.KeepPicturesName : ParentsCorner.RemovePicturesName);

        // Latest(5) could return more than the three stored, so a count of 3 means none was lost.
        Assert.Equal(keep ? 3 : 0, album.Latest(5).Count);
        Assert.False(_game.Get(ParentsCorner.KeepPicturesName).ActiveInHierarchy);
        Assert.True(_game.Get(ParentsCorner.StartAgainName).ActiveInHierarchy);
        Assert.StartsWith("Done", Note);
    }

    [Fact]
    public void A_note_that_would_leave_the_panel_keeps_its_start_and_its_end()
    {
        Assert.Equal("2 copied to /srv/photos/Sprocket", ParentsCorner.Shortened("2 copied to /srv/photos/Sprocket"));

        // These 60 characters are too long. The result must fill the limit exactly, with the
        // ellipsis in the middle counted as one character, so the count at the start and the
        // folder at the end stay readable.
        string shortened = ParentsCorner.Shortened("24 copied to /home/a-very-long-name-indeed/Pictures/Sprocket");

        Assert.Equal(ParentsCorner.LongestNote, shortened.Length);
        Assert.StartsWith("24 copied to /", shortened);
        Assert.EndsWith("Pictures/Sprocket", shortened);
        Assert.Contains('\u2026', shortened);
    }

    [Fact]
    public void A_seventh_job_of_the_table_has_its_key_in_the_corner_and_start_again_closes_it()
    {
        // The table is replaced before Start, so the corner is built from seven jobs.
        JobTable.Use(_game.Runtime, JobTable.Standard.With(new Job(7, "7", "S13", "S13", "level7", "level8")));
        Start(() => _game.Settings.SetInt("level7", 1));
        OpenCorner();
        Assert.Equal("common/key", _game.Get("cornerJob7").GetComponent<Sprite>()!.frame);
        // Job 6 stays locked while job 7 is open: each picture follows its own key, not the
        // highest open job.
        Assert.Equal("common/lock", _game.Get("cornerJob6").GetComponent<Sprite>()!.frame);

        Tap(ParentsCorner.StartAgainName);
        Tap(ParentsCorner.ConfirmYesName);

        Assert.Equal(0, _game.Settings.GetInt("level7"));
        Assert.Equal("common/lock", _game.Get("cornerJob7").GetComponent<Sprite>()!.frame);
    }

    [Fact]
    public void Escape_closes_the_corner_without_asking_to_leave_and_then_asks_again()
    {
        Start();
        OpenCorner();
        Back();
        Assert.False(CornerOpen);
        // The corner's object must be gone from the runtime, not just hidden.
        Assert.Null(_game.Runtime.Find(ParentsCorner.ObjectName));
        Assert.False(ExitDialogOpen);

        // One press does one thing: the first closed the corner, and only this one reaches the
        // exit dialog.
        Back();
        Assert.True(ExitDialogOpen);
    }

    [Fact]
    public void The_close_button_closes_it_and_the_title_plays_on()
    {
        Start();
        OpenCorner();
        Tap(ParentsCorner.CloseButtonName);
        Assert.False(CornerOpen);
        // Play has to react again, which shows that the closed corner no longer catches taps.
        _game.Tap("Play");
        Assert.True(_game.Get("main").GetComponent<main>()!.isOk);
    }

    [Theory]
    [InlineData("notice")]
    [InlineData("loading")]
    public void The_button_does_nothing_while_the_notice_is_open_or_the_bar_fills(string state)
    {
        Start();
        if (state == "notice")
        {
            _game.Tap("privacybtn");
        }
        else
        {
            _game.Tap("Play");
        }
        // Sets the notice's object to match the row, so in the loading row only the filling bar
        // can hold the button back.
        _game.Get("main").GetComponent<main>()!.privacyBtnCheck!.SetActive(state == "notice");
        // Calls the handler directly instead of tapping, so the refusal must come from the button
        // itself and not from something lying over it.
        _game.Get("parentsbtn").GetComponent<ParentsButton>()!.open();
        Assert.Null(ParentalGate.Find(_game.Runtime));
    }
}
