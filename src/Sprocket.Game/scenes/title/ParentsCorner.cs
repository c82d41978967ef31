using System.Globalization;
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Hand;
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Title;

/// <summary>
/// The parents' corner, reached from the title through the parental gate: the music and sound
/// volumes with a mute switch beside them, full screen on or off, one-switch scanning on or off
/// with its pace, which jobs are open (a padlock opens its job and every job before it, an open
/// job closes with the ones after it), "Save the pictures", which copies the finished bikes'
/// pictures into the computer's pictures folder, and "start again", which closes every job but
/// the first after a confirmation and then asks whether to keep the pictures. The panel is a list
/// of rows, one setting a row (<see cref="Build"/>), and every line of text is kept inside it.
/// Built in code in front of the title; its close button and the back key (Escape) close it.
/// </summary>
public sealed class ParentsCorner : Component
{
    public const string ObjectName = "ParentsCorner";
    public const string CloseButtonName = "cornerClose";
    public const string MusicDownName = "cornerMusicDown";
    public const string MusicUpName = "cornerMusicUp";
    public const string SoundDownName = "cornerSoundDown";
    public const string SoundUpName = "cornerSoundUp";
    public const string FullScreenName = "cornerFullScreen";
    public const string ScanningName = "cornerScanning";
    public const string ScanPaceName = "cornerScanPace";
    public const string StartAgainName = "cornerStartAgain";
    public const string ConfirmYesName = "cornerYes";
    public const string ConfirmNoName = "cornerNo";
    public const string NoteName = "cornerNote";
    public const string MuteName = "cornerMute";
    public const string SavePicturesName = "cornerSavePictures";
    public const string KeepPicturesName = "cornerKeepPictures";
    public const string RemovePicturesName = "cornerRemovePictures";

    /// <summary>A note longer than this is shortened in its middle, so that it stays inside the panel.</summary>
    public const int LongestNote = 34;

    /// <summary>Each volume goes in five steps from silent to full.</summary>
    public const int VolumeSteps = 5;

    public const int SortingOrder = BannerView.SortingOrder + 400;

    /// <summary>The panel's scale: 8.7 × 5.8, room for seven rows under the title.</summary>
    public const float PanelScale = 1.45f;

    /// <summary>The cream inside of the panel's frame, in the corner's own units: every line of text stays in it.</summary>
    public static readonly (float Left, float Bottom, float Right, float Top) Inside =
        (-2.7f * PanelScale, -1.66f * PanelScale, 2.7f * PanelScale, 1.66f * PanelScale);

    /// <summary>The lower edge of the light strip along the panel's top: the title stays under it.</summary>
    public const float StripBottom = 1.34f * PanelScale;

    private const float TitleY = 1.6f;
    private const float TitleSize = 0.38f;
    private const float FirstRowY = 1.08f;
    private const float LastRowY = -1.92f;
    private const float RowSpacing = 0.6f;
    private const float LabelX = -3.65f;
    private const float ControlsX = -0.6f;
    private const float LabelSize = 0.28f;
    private const float PipSpacing = 0.4f;
    private const float KeyScale = 0.7f;
    private const float JobSpacing = 0.62f;
    private const float OpenJobScale = 0.62f;
    private const float LockedJobScale = 0.38f;

    // The padlock drawing is larger than the key's, so its hit circle is wider in its own units.
    private const float OpenJobRadius = 0.38f;
    private const float LockedJobRadius = 0.62f;

    private readonly Sprite[] _musicPips = new Sprite[VolumeSteps];
    private readonly Sprite[] _soundPips = new Sprite[VolumeSteps];
    private Sprite[] _jobs = [];
    private TextLabel[] _jobNumbers = [];
    private IHostSettings _host = null!;
    private TextLabel _fullScreen = null!;
    private TextLabel _mute = null!;
    private TextLabel _scanning = null!;
    private TextLabel _scanPace = null!;
    private SceneObject _startAgain = null!;
    private SceneObject _confirm = null!;
    private SceneObject _keepPictures = null!;
    private TextLabel _note = null!;
    private Action? _onClosed;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// A corner that has closed does not count, even if its object can still be found, so Open may
    /// build a new one straight after.
    /// </summary>
    public static ParentsCorner? Find(GameRuntime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<ParentsCorner>() is { IsOpen: true } open ? open : null;

    /// <summary>Opens the corner; <paramref name="onClosed"/> runs when it closes.</summary>
    public static ParentsCorner Open(GameRuntime runtime, Action? onClosed = null)
    {
        if (Find(runtime) is { } open)
        {
            // The corner already on screen keeps the callback it was built with; the one passed
            // here is not stored.
            return open;
        }
        var corner = new ParentsCorner();
        // Attached before Build runs, because Build works through Owner and Runtime.
        runtime.CreateObject(ObjectName).AddComponent(corner);
        corner.Build(onClosed);
        runtime.Log.Info("parents' corner opened");
        return corner;
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        // Cleared before the destruction, so a second Close returns early and Find stops reporting
        // this corner at once.
        IsOpen = false;
        Runtime.Log.Info("parents' corner closed");
        Owner.Destroy();
    }

    /// <summary>One step of a volume, up (+1) or down (-1), kept within silent … full.</summary>
    public void StepMusic(int by)
    {
        // The setter is where the host applies the change; the pips are then redrawn from what the
        // host reports.
        _host.MusicVolume = Stepped(_host.MusicVolume, by);
        ShowVolumes();
    }

    public void StepSound(int by)
    {
        _host.SoundVolume = Stepped(_host.SoundVolume, by);
        ShowVolumes();
    }

    /// <summary>One-switch scanning on or off.</summary>
    public void ToggleScanning()
    {
        _host.Scanning = !_host.Scanning;
        Runtime.Log.Info(_host.Scanning ? "one-switch scanning on" : "one-switch scanning off");
        ShowScanning();
    }

    /// <summary>The scan's next slower pace, from the slowest back to the fastest.</summary>
    public void NextScanPace()
    {
        float pace = ScanPace.Clamp(_host.ScanSeconds) + ScanPace.Step;
        _host.ScanSeconds = pace > ScanPace.Slowest ? ScanPace.Fastest : pace;
        ShowScanning();
    }

    public void ToggleFullScreen()
    {
        _host.FullScreen = !_host.FullScreen;
        ShowFullScreen();
    }

    /// <summary>The mute switch: every sound off, or back on at the volumes set; the same switch as the M key.</summary>
    public void ToggleMute()
    {
        _host.Muted = !_host.Muted;
        Runtime.Log.Info(_host.Muted ? "sound off" : "sound on");
        ShowMute();
    }

    /// <summary>
    /// A tap on a job: a padlock opens that job and every job before it; an open job closes, with
    /// every job after it (job 1, always open, stays so). Written with the keys "start again" uses,
    /// saved at once.
    /// </summary>
    public void TapJob(int number)
    {
        var table = JobTable.For(Runtime);
        if (table.ByNumber(number) is not { } tapped)
        {
            return;
        }
        bool open = tapped.IsOpen(Runtime.Settings.GetInt);
        if (open && tapped.NeedsKey is null)
        {
            return;
        }
        for (int i = 0; i < table.Count; i++)
        {
            Job job = table.Jobs[i];
            if (job.NeedsKey is not { } key)
            {
                continue;
            }
            if (!open && job.Number <= number)
            {
                Runtime.Settings.SetInt(key, 1);
            }
            else if (open && job.Number >= number && Runtime.Settings.HasKey(key))
            {
                Runtime.Settings.SetInt(key, 0);
            }
        }
        Runtime.Settings.Save();
        int last = LastOpenJob(table);
        string news = last == 1 ? "Only job 1 is open." : "Jobs 1 to " + last.ToString(CultureInfo.InvariantCulture) + " are open.";
        Runtime.Log.Info("parents' corner: " + news);
        _note.text = news;
        ShowJobs();
    }

    /// <summary>"Start again": asks first.</summary>
    public void AskStartAgain()
    {
        _startAgain.SetActive(false);
        _confirm.SetActive(true);
        _note.text = "";
    }

    /// <summary>Yes: every unlock key that is stored goes back to 0; nothing else is touched.</summary>
    public void StartAgain()
    {
        foreach (string key in JobTable.For(Runtime).UnlockKeys())
        {
            if (Runtime.Settings.HasKey(key))
            {
                Runtime.Settings.SetInt(key, 0);
            }
        }
        Runtime.Settings.Save();
        Runtime.Log.Info("start again: only job 1 is open");
        ShowJobs();
        if (BikeAlbum.Of(Runtime).Latest(1).Count == 0)
        {
            EndConfirm("Done: only job 1 is open.");
            return;
        }
        // The jobs are closed already; the pictures stay unless the grown-up says otherwise.
        _confirm.SetActive(false);
        _keepPictures.SetActive(true);
    }

    public void KeepProgress() => EndConfirm("");

    /// <summary>After "start again": the bikes' pictures stay.</summary>
    public void KeepPictures()
    {
        _keepPictures.SetActive(false);
        EndConfirm("Done: only job 1 is open.");
    }

    /// <summary>After "start again": the bikes' pictures go too.</summary>
    public void RemovePictures()
    {
        BikeAlbum.Of(Runtime).Clear();
        Runtime.Log.Info("start again: the bikes' pictures removed");
        _keepPictures.SetActive(false);
        EndConfirm("Done: job 1 only, no pictures.");
    }

    /// <summary>"Save the pictures": copies them into the computer's pictures folder and says how many and where.</summary>
    public void SavePictures()
    {
        var album = BikeAlbum.Of(Runtime);
        int kept = album.Latest(BikeAlbum.Kept).Count;
        if (kept == 0)
        {
            _note.text = "No pictures yet.";
            return;
        }
        _note.text = album.Export() switch
        {
            (0, string folder) => Shortened("All already in " + folder),
            (int copied, string folder) => Shortened(copied.ToString(CultureInfo.InvariantCulture) + " copied to " + folder),
            null => "They could not be copied.",
        };
    }

    /// <summary>Keeps the start and the end of a long note (a long folder's name), joined by an ellipsis.</summary>
    public static string Shortened(string note)
    {
        if (note.Length <= LongestNote)
        {
            return note;
        }
        int head = (LongestNote - 1) / 2;
        return string.Concat(note.AsSpan(0, head), "\u2026", note.AsSpan(note.Length - (LongestNote - 1 - head)));
    }

    protected override void Update()
    {
        if (IsOpen && Runtime.Input.BackPressed)
        {
            Close();
        }
        // The M key switches the same sound while the corner is open.
        if (IsOpen && (_mute.text == "On") != _host.Muted)
        {
            ShowMute();
        }
    }

    protected override void OnDestroy()
    {
        IsOpen = false;
        // Called here and not in Close, so the opener is also told when the object is destroyed
        // some other way.
        _onClosed?.Invoke();
    }

    /// <summary>
    /// Rounds the volume to the nearest step, moves it and clamps it: 0.6 up is step 3 + 1 = 4,
    /// giving 0.8, and 1.0 up stays at 5, giving 1.0. A value between steps snaps first: 0.5 is
    /// 2.5, which rounds to the even 2, so up gives 0.6.
    /// </summary>
    private static float Stepped(float volume, int by)
    {
        int step = Math.Clamp((int)MathF.Round(volume * VolumeSteps) + by, 0, VolumeSteps);
        // Without the cast this would be integer division, and every step below 5 would come out
        // as 0.
        return step / (float)VolumeSteps;
    }

    /// <summary>
    /// The number of lit pips, with the same rounding as Stepped, so one press moves the display by
    /// one pip. A very low volume such as 0.05 lights none.
    /// </summary>
    private static int StepOf(float volume) => Math.Clamp((int)MathF.Round(volume * VolumeSteps), 0, VolumeSteps);

    private void Build(Action? onClosed)
    {
        _onClosed = onClosed;
        _host = HostSettings.Of(Runtime);
        IsOpen = true;
        var ui = new DialogBuilder(Owner, SortingOrder);
        ui.Backdrop("corner", PanelScale);
        Fit(ui.Label("cornerTitle", "For parents", new Vector2(0f, TitleY), TitleSize), 0f);

        // The rows, top to bottom: a new setting is one more line here.
        (string Label, Action<DialogBuilder, float> Controls)[] rows =
        [
            ("Music", (ui, y) => VolumeControls(ui, y, MusicDownName, MusicUpName, _musicPips, StepMusic)),
            ("Sounds", (ui, y) => VolumeControls(ui, y, SoundDownName, SoundUpName, _soundPips, StepSound)),
            ("Full screen", FullScreenControls),
            ("One switch", ScanningControls),
            ("Jobs open", JobControls),
            ("Bike pictures", PictureControls),
            ("", StartAgainControls),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = RowY(i, rows.Length);
            if (rows[i].Label.Length > 0)
            {
                RowLabel(ui, "corner" + rows[i].Label.Replace(" ", "", StringComparison.Ordinal) + "Label", rows[i].Label, y);
            }
            rows[i].Controls(ui, y);
        }
        MuteSwitch(ui, (RowY(0, rows.Length) + RowY(1, rows.Length)) / 2f);

        SceneObject close = ui.Button(CloseButtonName, "common/btn_close", new Vector2(3.95f, 2.5f), 0.45f, Close);
        close.GetComponent<TapButton>()!.buttonDownSprite = "common/btn_close_down";

        ShowVolumes();
        ShowFullScreen();
        ShowMute();
        ShowScanning();
        ShowJobs();
    }

    /// <summary>The row's y: the rows share the room under the title, at most <see cref="RowSpacing"/> apart.</summary>
    private static float RowY(int row, int rows) =>
        FirstRowY - (row * Math.Min(RowSpacing, (FirstRowY - LastRowY) / Math.Max(1, rows - 1)));

    private static void RowLabel(DialogBuilder ui, string name, string text, float y) =>
        Fit(ui.Label(name, text, new Vector2(LabelX, y), LabelSize), ControlsX - 0.35f - LabelX, TextAlignment.Left);

    /// <summary>Keeps a line inside the panel: it is drawn smaller rather than past <paramref name="width"/> (0: to the panel's edges).</summary>
    private static TextLabel Fit(TextLabel label, float width, TextAlignment alignment = TextAlignment.Center)
    {
        label.alignment = alignment;
        float x = label.Owner.LocalPosition.X;
        label.maxWidth = width > 0f ? width : alignment switch
        {
            TextAlignment.Left => Inside.Right - 0.1f - x,
            TextAlignment.Right => x - Inside.Left - 0.1f,
            _ => 2f * (Math.Min(Inside.Right - x, x - Inside.Left) - 0.1f),
        };
        return label;
    }

    private void VolumeControls(DialogBuilder ui, float y, string downName, string upName, Sprite[] pips, Action<int> step)
    {
        Key(ui, downName, ControlsX, y, () => step(-1), "\u2212");
        for (int i = 0; i < VolumeSteps; i++)
        {
            pips[i] = ui.Picture(downName + "Pip" + i.ToString(CultureInfo.InvariantCulture), "common/level_off", new Vector2(ControlsX + 0.55f + (i * PipSpacing), y), 0.9f);
        }
        Key(ui, upName, ControlsX + 0.55f + (VolumeSteps * PipSpacing) + 0.15f, y, () => step(1), "+");
    }

    /// <summary>Beside both volumes: sound off and on again.</summary>
    private void MuteSwitch(DialogBuilder ui, float y)
    {
        Fit(ui.Label("cornerMuteLabel", "Mute", new Vector2(2.45f, y), LabelSize), 0.75f, TextAlignment.Left);
        _mute = Key(ui, MuteName, 3.5f, y, ToggleMute, "").GetComponentInChildren<TextLabel>()!;
    }

    private void FullScreenControls(DialogBuilder ui, float y) =>
        _fullScreen = Key(ui, FullScreenName, ControlsX, y, ToggleFullScreen, "").GetComponentInChildren<TextLabel>()!;

    /// <summary>One-switch scanning on or off, and beside it the seconds the scan stays on each thing.</summary>
    private void ScanningControls(DialogBuilder ui, float y)
    {
        _scanning = Key(ui, ScanningName, ControlsX, y, ToggleScanning, "").GetComponentInChildren<TextLabel>()!;
        _scanPace = Key(ui, ScanPaceName, ControlsX + 0.75f, y, NextScanPace, "").GetComponentInChildren<TextLabel>()!;
    }

    private void JobControls(DialogBuilder ui, float y)
    {
        IReadOnlyList<Job> jobs = JobTable.For(Runtime).Jobs;
        _jobs = new Sprite[jobs.Count];
        _jobNumbers = new TextLabel[jobs.Count];
        // Seven or more share the row's width, so the last never leaves the panel.
        float spacing = jobs.Count <= 6 ? JobSpacing : JobSpacing * 5f / (jobs.Count - 1);
        for (int i = 0; i < jobs.Count; i++)
        {
            int number = jobs[i].Number;
            string text = number.ToString(CultureInfo.InvariantCulture);
            SceneObject job = ui.Button("cornerJob" + text, "common/key", new Vector2(ControlsX + (i * spacing), y), OpenJobRadius, () => TapJob(number));
            // The key and the padlock swap on the one button: the frame is set by ShowJobs, never by the press.
            TapButton tap = job.GetComponent<TapButton>()!;
            tap.buttonDownSprite = tap.buttonUpSprite = tap.buttonPressedSprite = "";
            _jobs[i] = job.GetComponent<Sprite>()!;
            _jobNumbers[i] = ui.Label("cornerJobNumber" + text, text, new Vector2(0f, 0.03f), 0.42f, job, layer: 4);
            _jobNumbers[i].Owner.LocalPosition = _jobNumbers[i].Owner.LocalPosition with { Z = -0.01f };
            _jobNumbers[i].maxWidth = 0.55f;
        }
    }

    private void PictureControls(DialogBuilder ui, float y) =>
        WideButton(ui, SavePicturesName, ControlsX + 0.95f, y, SavePictures, "Save the pictures");

    private void StartAgainControls(DialogBuilder ui, float y)
    {
        _startAgain = WideButton(ui, StartAgainName, LabelX + 0.85f, y, AskStartAgain, "Start again");
        _confirm = Question(ui, "cornerConfirm", "cornerQuestion", "Close every job but the first?", y, ConfirmYesName, StartAgain, ConfirmNoName, KeepProgress);
        _keepPictures = Question(ui, "cornerKeepPicturesQuestion", "cornerPicturesQuestion", "Keep the bike pictures?", y, KeepPicturesName, KeepPictures, RemovePicturesName, RemovePictures);
        // One line of news, beside "Start again": what it, a padlock or "Save the pictures" did.
        _note = Fit(ui.Label(NoteName, "", new Vector2(ControlsX - 0.7f, y), 0.24f), 0f, TextAlignment.Left);
    }

    /// <summary>A question on the last row with a yes and a no button, hidden until asked.</summary>
    private static SceneObject Question(DialogBuilder ui, string name, string labelName, string text, float y, string yesName, Action yes, string noName, Action no)
    {
        SceneObject question = ui.Child(name, Vector3.Zero);
        Fit(ui.Label(labelName, text, new Vector2(LabelX, y), 0.26f, question), 1.5f - 0.4f - LabelX, TextAlignment.Left);
        ui.Button(yesName, "common/btn_yes", new Vector2(1.9f, y), 0.55f, yes, scale: 0.5f, parent: question);
        ui.Button(noName, "common/btn_no", new Vector2(2.7f, y), 0.55f, no, scale: 0.5f, parent: question);
        question.SetActive(false);
        return question;
    }

    private static SceneObject Key(DialogBuilder ui, string name, float x, float y, Action pressed, string caption)
    {
        SceneObject key = ui.Button(name, "common/key", new Vector2(x, y), 0.38f, pressed, scale: KeyScale, caption: caption, captionSize: 0.36f);
        key.GetComponentInChildren<TextLabel>()!.maxWidth = 0.5f;
        return key;
    }

    private static SceneObject WideButton(DialogBuilder ui, string name, float x, float y, Action pressed, string caption)
    {
        SceneObject button = ui.Button(name, "common/btn_wide", new Vector2(x, y), 0.34f, pressed, scale: 0.6f, caption: caption, captionSize: 0.36f);
        button.GetComponentInChildren<TextLabel>()!.maxWidth = 2.4f;
        return button;
    }

    private void ShowVolumes()
    {
        ShowPips(_musicPips, StepOf(_host.MusicVolume));
        ShowPips(_soundPips, StepOf(_host.SoundVolume));
    }

    private static void ShowPips(Sprite[] pips, int on)
    {
        for (int i = 0; i < pips.Length; i++)
        {
            pips[i].frame = i < on ? "common/level_on" : "common/level_off";
        }
    }

    private void ShowScanning()
    {
        _scanning.text = _host.Scanning ? "On" : "Off";
        _scanPace.text = ScanPace.Clamp(_host.ScanSeconds).ToString("0.#", CultureInfo.InvariantCulture) + " s";
    }

    private void ShowFullScreen()
    {
        _fullScreen.text = _host.FullScreen ? "On" : "Off";
    }

    private void ShowMute()
    {
        _mute.text = _host.Muted ? "On" : "Off";
    }

    /// <summary>The highest job that is open, counting from job 1 without a gap.</summary>
    private int LastOpenJob(JobTable table)
    {
        int last = 1;
        while (table.ByNumber(last + 1) is { } next && next.IsOpen(Runtime.Settings.GetInt))
        {
            last++;
        }
        return last;
    }

    private void ShowJobs()
    {
        IReadOnlyList<Job> jobs = JobTable.For(Runtime).Jobs;
        for (int i = 0; i < _jobs.Length && i < jobs.Count; i++)
        {
            bool open = jobs[i].IsOpen(Runtime.Settings.GetInt);
            SceneObject job = _jobs[i].Owner;
            _jobs[i].frame = open ? "common/key" : "common/lock";
            float scale = open ? OpenJobScale : LockedJobScale;
            job.LocalScale = new Vector3(scale, scale, 1f);
            job.GetComponent<CircleCollider2D>()!.radius = open ? OpenJobRadius : LockedJobRadius;
            _jobNumbers[i].text = open ? jobs[i].Number.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>
    /// Shared ending of both answers: brings the "start again" button back in place of the
    /// question.
    /// </summary>
    private void EndConfirm(string note)
    {
        _confirm.SetActive(false);
        _startAgain.SetActive(true);
        _note.text = note;
    }
}
