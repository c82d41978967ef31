using System.Globalization;
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Hand;
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Title;

/// <summary>
/// The parents' corner, reached from the title through the parental gate: the music and sound
/// volumes, full screen on or off, one-switch scanning on or off with its pace, which jobs are
/// open, "Save the pictures", which copies the finished bikes' pictures into the computer's
/// pictures folder, and "start again", which closes
/// every job but the first after a confirmation and then asks whether to keep the pictures. Built
/// in code in front of the title; its close button and the back key (Escape) close it.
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
    public const string SavePicturesName = "cornerSavePictures";
    public const string KeepPicturesName = "cornerKeepPictures";
    public const string RemovePicturesName = "cornerRemovePictures";

    /// <summary>A note longer than this is shortened in its middle, so that it stays inside the panel.</summary>
    public const int LongestNote = 34;

    /// <summary>Each volume goes in five steps from silent to full.</summary>
    public const int VolumeSteps = 5;

    public const int SortingOrder = BannerView.SortingOrder + 400;

    private readonly Sprite[] _musicPips = new Sprite[VolumeSteps];
    private readonly Sprite[] _soundPips = new Sprite[VolumeSteps];
    private Sprite[] _jobs = [];
    private TextLabel[] _jobNumbers = [];
    private IHostSettings _host = null!;
    private TextLabel _fullScreen = null!;
    private TextLabel _scanning = null!;
    private TextLabel _scanPace = null!;
    private SceneObject _startAgain = null!;
    private SceneObject _confirm = null!;
    private SceneObject _keepPictures = null!;
    private TextLabel _note = null!;
    private Action? _onClosed;

    public bool IsOpen { get; private set; }

    public static ParentsCorner? Find(GameRuntime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<ParentsCorner>() is { IsOpen: true } open ? open : null;

    /// <summary>Opens the corner; <paramref name="onClosed"/> runs when it closes.</summary>
    public static ParentsCorner Open(GameRuntime runtime, Action? onClosed = null)
    {
        if (Find(runtime) is { } open)
        {
            return open;
        }
        var corner = new ParentsCorner();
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
        IsOpen = false;
        Runtime.Log.Info("parents' corner closed");
        Owner.Destroy();
    }

    /// <summary>One step of a volume, up (+1) or down (-1), kept within silent … full.</summary>
    public void StepMusic(int by)
    {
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
        BikeAlbum album = BikeAlbum.Of(Runtime);
        int kept = album.Latest(BikeAlbum.Kept).Count;
        if (kept == 0)
        {
            _note.text = "No pictures yet.";
            return;
        }
        _note.text = album.Export() is (int copied, string folder)
            ? Shortened(copied.ToString(CultureInfo.InvariantCulture) + " copied to " + folder)
            : "They could not be copied.";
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
    }

    protected override void OnDestroy()
    {
        IsOpen = false;
        _onClosed?.Invoke();
    }

    private static float Stepped(float volume, int by)
    {
        int step = Math.Clamp((int)MathF.Round(volume * VolumeSteps) + by, 0, VolumeSteps);
        return step / (float)VolumeSteps;
    }

    private static int StepOf(float volume) => Math.Clamp((int)MathF.Round(volume * VolumeSteps), 0, VolumeSteps);

    private void Build(Action? onClosed)
    {
        _onClosed = onClosed;
        _host = HostSettings.Of(Runtime);
        IsOpen = true;
        var ui = new DialogBuilder(Owner, SortingOrder);
        ui.Backdrop("corner", 1.2f);
        ui.Label("cornerTitle", "For parents", new Vector2(0f, 1.8f), 0.42f);

        VolumeRow(ui, "Music", RowY(0), MusicDownName, MusicUpName, _musicPips, StepMusic);
        VolumeRow(ui, "Sounds", RowY(1), SoundDownName, SoundUpName, _soundPips, StepSound);

        RowLabel(ui, "cornerFullScreenLabel", "Full screen", RowY(2));
        SceneObject toggle = ui.Button(FullScreenName, "common/key", new Vector2(-0.35f, RowY(2)), 0.34f, ToggleFullScreen, caption: "", captionSize: 0.22f);
        _fullScreen = toggle.GetComponentInChildren<TextLabel>()!;
        // One switch shares the row: on or off, and the seconds the scan stays on each thing.
        ui.Label("cornerScanningLabel", "One switch", new Vector2(0.2f, RowY(2)), 0.24f).alignment = TextAlignment.Left;
        _scanning = ui.Button(ScanningName, "common/key", new Vector2(1.98f, RowY(2)), 0.34f, ToggleScanning, caption: "", captionSize: 0.22f).GetComponentInChildren<TextLabel>()!;
        _scanPace = ui.Button(ScanPaceName, "common/key", new Vector2(2.7f, RowY(2)), 0.34f, NextScanPace, caption: "", captionSize: 0.2f).GetComponentInChildren<TextLabel>()!;

        RowLabel(ui, "cornerJobsLabel", "Jobs open", RowY(3));
        IReadOnlyList<Job> jobs = JobTable.For(Runtime).Jobs;
        _jobs = new Sprite[jobs.Count];
        _jobNumbers = new TextLabel[jobs.Count];
        for (int i = 0; i < jobs.Count; i++)
        {
            var at = new Vector2(-0.35f + (i * JobSpacing(jobs.Count)), RowY(3));
            string number = jobs[i].Number.ToString(CultureInfo.InvariantCulture);
            _jobs[i] = ui.Picture("cornerJob" + number, "common/key", at, 0.72f);
            _jobNumbers[i] = ui.Label("cornerJobNumber" + number, number, at + new Vector2(0f, 0.02f), 0.26f, layer: 2);
        }

        RowLabel(ui, "cornerPicturesLabel", "Bike pictures", RowY(4));
        ui.Button(SavePicturesName, "common/btn_wide", new Vector2(1.2f, RowY(4)), 0.34f, SavePictures, scale: 0.8f, caption: "Save the pictures", captionSize: 0.24f);

        _startAgain = ui.Button(StartAgainName, "common/btn_wide", new Vector2(-1.9f, RowY(5)), 0.34f, AskStartAgain, scale: 0.8f, caption: "Start again", captionSize: 0.26f);
        _confirm = ui.Child("cornerConfirm", Vector3.Zero);
        ui.Label("cornerQuestion", "Close every job but the first?", new Vector2(-3.1f, RowY(5)), 0.28f, _confirm).alignment = TextAlignment.Left;
        ui.Button(ConfirmYesName, "common/btn_yes", new Vector2(1.35f, RowY(5)), 0.55f, StartAgain, scale: 0.55f, parent: _confirm);
        ui.Button(ConfirmNoName, "common/btn_no", new Vector2(2.15f, RowY(5)), 0.55f, KeepProgress, scale: 0.55f, parent: _confirm);
        _confirm.SetActive(false);
        _keepPictures = ui.Child("cornerKeepPicturesQuestion", Vector3.Zero);
        ui.Label("cornerPicturesQuestion", "Keep the bike pictures?", new Vector2(-3.1f, RowY(5)), 0.28f, _keepPictures).alignment = TextAlignment.Left;
        ui.Button(KeepPicturesName, "common/btn_yes", new Vector2(1.35f, RowY(5)), 0.55f, KeepPictures, scale: 0.55f, parent: _keepPictures);
        ui.Button(RemovePicturesName, "common/btn_no", new Vector2(2.15f, RowY(5)), 0.55f, RemovePictures, scale: 0.55f, parent: _keepPictures);
        _keepPictures.SetActive(false);
        // One line of news, beside "Start again": what it or "Save the pictures" did.
        _note = ui.Label(NoteName, "", new Vector2(-0.6f, RowY(5)), 0.22f);
        _note.alignment = TextAlignment.Left;

        SceneObject close = ui.Button(CloseButtonName, "common/btn_close", new Vector2(3.3f, 2.1f), 0.45f, Close);
        close.GetComponent<TapButton>()!.buttonDownSprite = "common/btn_close_down";

        ShowVolumes();
        ShowFullScreen();
        ShowScanning();
        ShowJobs();
    }

    private void VolumeRow(DialogBuilder ui, string title, float y, string downName, string upName, Sprite[] pips, Action<int> step)
    {
        RowLabel(ui, "corner" + title + "Label", title, y);
        ui.Button(downName, "common/key", new Vector2(-0.35f, y), 0.34f, () => step(-1), caption: "\u2212");
        for (int i = 0; i < VolumeSteps; i++)
        {
            pips[i] = ui.Picture(downName + "Pip" + i.ToString(CultureInfo.InvariantCulture), "common/level_off", new Vector2(0.35f + (i * 0.42f), y), 1f);
        }
        ui.Button(upName, "common/key", new Vector2(0.35f + (VolumeSteps * 0.42f) + 0.28f, y), 0.34f, () => step(1), caption: "+");
    }

    /// <summary>Six jobs sit 0.62 apart; more share the same width of the row, so the last never leaves the panel.</summary>
    private static float JobSpacing(int count) => count <= 6 ? 0.62f : 0.62f * 5f / (count - 1);

    /// <summary>The panel's rows from the top: music, sounds, full screen, jobs, pictures, start again.</summary>
    private static float RowY(int row) => 1.2f - (row * 0.56f);

    private static void RowLabel(DialogBuilder ui, string name, string text, float y) =>
        ui.Label(name, text, new Vector2(-3.1f, y), 0.3f).alignment = TextAlignment.Left;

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

    private void ShowJobs()
    {
        IReadOnlyList<Job> jobs = JobTable.For(Runtime).Jobs;
        for (int i = 0; i < _jobs.Length && i < jobs.Count; i++)
        {
            bool open = jobs[i].IsOpen(Runtime.Settings.GetInt);
            _jobs[i].frame = open ? "common/key" : "common/lock";
            _jobs[i].Owner.LocalScale = open ? new Vector3(0.72f, 0.72f, 1f) : new Vector3(0.42f, 0.42f, 1f);
            _jobNumbers[i].text = open ? jobs[i].Number.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    private void EndConfirm(string note)
    {
        _confirm.SetActive(false);
        _startAgain.SetActive(true);
        _note.text = note;
    }
}
