using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// The local ads SDK simulator, one per runtime. It never touches the network: a load succeeds
/// after <see cref="LoadDelaySeconds"/> of real time when the device counts as online, and fails
/// with a message when it is offline or when <see cref="FailAllLoads"/> is set. Every call-back
/// (initialisation and ad events) is queued and delivered on the game's main thread, in the
/// per-frame phase of the frame in which it falls due, by a driver object that survives scene loads.
/// Loads of a kind that keep failing (offline, for hours) are answered more and more slowly, as an ad
/// service paces a client that keeps asking, and only the latest loads are kept on record.
/// </summary>
public sealed class MobileAds
{
    public const string DriverObjectName = "AdsSimulator";

    /// <summary>Failures in a row of one kind of ad that are still answered at the usual pace.</summary>
    public const int QuickRetries = 4;

    /// <summary>The longest a load waits for its answer after many failures in a row.</summary>
    public const float LongestRetryDelaySeconds = 60f;

    /// <summary>How many of the latest loads <see cref="Loads"/> keeps.</summary>
    public const int KeptLoadRecords = 256;

    private readonly GameRuntime _runtime;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly List<LoadRecord> _loads = new();
    private readonly List<Action> _initCallbacks = new();
    private readonly int[] _failuresInARow = new int[Enum.GetValues<AdKind>().Length];
    private long _sequence;
    private SceneObject? _driver;

    private MobileAds(GameRuntime runtime)
    {
        _runtime = runtime;
        var settings = ContentSettings.For(runtime);
        LoadDelaySeconds = settings.LoadDelaySeconds;
        FailAllLoads = settings.FailAllLoads;
    }

    /// <summary>The simulator of <paramref name="runtime"/>, created on first use.</summary>
    public static MobileAds For(GameRuntime runtime) => runtime.Globals.GetOrCreate(() => new MobileAds(runtime));

    public GameRuntime Runtime => _runtime;

    /// <summary>Seconds of real time from a load request to its result (content settings: ads.loadDelaySeconds).</summary>
    public float LoadDelaySeconds { get; set; }

    /// <summary>For testing: every load fails (content settings: ads.failAllLoads).</summary>
    public bool FailAllLoads { get; set; }

    /// <summary>Seconds after it is shown at which a full-screen ad's close button appears.</summary>
    public float CloseButtonDelaySeconds { get; set; } = 1.5f;

    /// <summary>Seconds a rewarded ad must stay open before its reward is granted.</summary>
    public float RewardAfterSeconds { get; set; } = 5f;

    /// <summary>Seconds the initialisation takes.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.1f;

    public bool IsInitialized { get; private set; }

    public bool IsInitializing { get; private set; }

    /// <summary>The privacy-consent flag passed to the mediated second network.</summary>
    public bool SecondNetworkConsent { get; private set; }

    /// <summary>The iOS option to pause the app during full-screen ads; recorded, no effect here.</summary>
    public bool PauseAppDuringFullScreenAds { get; private set; }

    /// <summary>The latest loads asked for (at most <see cref="KeptLoadRecords"/>), oldest first, for tests and diagnostics.</summary>
    public IReadOnlyList<LoadRecord> Loads => _loads;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenTestAd? ShownAd { get; internal set; }

    private FullScreenTestAd? _interstitialScreen;
    private FullScreenTestAd? _rewardedScreen;

    /// <summary>
    /// The one full-screen test ad of that kind, made (hidden) the first time an ad of the kind has
    /// loaded and shown again by every later ad of the kind, so showing one makes no objects.
    /// </summary>
    internal FullScreenTestAd ScreenOf(AdKind kind) => kind == AdKind.Rewarded
        ? _rewardedScreen ??= new FullScreenTestAd(this, kind)
        : _interstitialScreen ??= new FullScreenTestAd(this, kind);

    /// <summary>
    /// Asked when a tap on an ad would leave the game for the advertiser: it calls its first action
    /// when the tap may leave, its second when it may not. The game puts its parental gate here; with
    /// nothing here a tap on an ad never leaves (the safe answer in a game for children).
    /// </summary>
    public Action<Action, Action>? ConfirmLeaving { get; set; }

    /// <summary>The thread that runs the game's frames; call-backs are delivered only there.</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public void SetSecondNetworkConsent(bool consent) => SecondNetworkConsent = consent;

    public void SetiOSAppPauseOnBackground(bool pause) => PauseAppDuringFullScreenAds = pause;

    /// <summary>Starts the initialisation; <paramref name="onComplete"/> runs on the main thread when it ends.</summary>
    public void Initialize(Action onComplete)
    {
        if (IsInitialized)
        {
            Post(0f, onComplete);
            return;
        }
        _initCallbacks.Add(onComplete);
        if (IsInitializing)
        {
            return;
        }
        IsInitializing = true;
        Post(InitializeDelaySeconds, CompleteInitialization);
    }

    private void CompleteInitialization()
    {
        IsInitializing = false;
        IsInitialized = true;
        _runtime.Log.Info("ads simulator initialised (no network is used)");
        Action[] callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (Action callback in callbacks)
        {
            callback();
        }
    }

    /// <summary>A tap on an ad: <paramref name="leave"/> runs only if <see cref="ConfirmLeaving"/> says yes, else <paramref name="stay"/>.</summary>
    internal void AskToLeave(Action leave, Action stay)
    {
        if (ConfirmLeaving is not { } confirm)
        {
            _runtime.Log.Info("ads simulator: a tap on an ad; nothing asks whether it may leave the game, so it stays");
            stay();
            return;
        }
        confirm(leave, stay);
    }

    internal void RecordLoad(AdKind kind, string adUnitId, AdRequest request)
    {
        if (_loads.Count == KeptLoadRecords)
        {
            _loads.RemoveAt(0);
        }
        _loads.Add(new LoadRecord(kind, adUnitId, _runtime.Clock.FrameCount, request));
    }

    /// <summary>
    /// Seconds until a load of <paramref name="kind"/> is answered: the usual delay, doubled for
    /// each failure in a row past <see cref="QuickRetries"/>, up to <see cref="LongestRetryDelaySeconds"/>.
    /// </summary>
    internal float LoadDelay(AdKind kind)
    {
        int past = _failuresInARow[(int)kind] - QuickRetries;
        return past < 0
            ? LoadDelaySeconds
            : MathF.Min(LongestRetryDelaySeconds, MathF.Max(LoadDelaySeconds, 0.5f) * MathF.Pow(2f, Math.Min(past + 1, 30)));
    }

    internal void CountLoadResult(AdKind kind, bool loaded)
    {
        ref int failures = ref _failuresInARow[(int)kind];
        failures = loaded ? 0 : failures + 1;
        if (failures == QuickRetries)
        {
            _runtime.Log.Info("ads simulator: {0} {1} loads in a row failed; asking less and less often, at least once a minute", QuickRetries, kind);
        }
    }

    /// <summary>Why a load ends in failure now, or null when it succeeds.</summary>
    internal string? LoadFailure()
    {
        if (!_runtime.Platform.InternetReachable)
        {
            return "No internet connection: the ad could not be loaded";
        }
        if (FailAllLoads)
        {
            return "Every ad load is set to fail (ads.failAllLoads)";
        }
        return null;
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread after <paramref name="delaySeconds"/> of real time.</summary>
    internal void Post(float delaySeconds, Action action)
    {
        EnsureDriver();
        _pending.Add(new Pending(_runtime.Clock.RealTime + Math.Max(0f, delaySeconds), _sequence++, action));
    }

    /// <summary>
    /// Runs the call-backs that are due. Those queued while it runs wait for the next frame, so a
    /// chain of failures (offline) moves on one load per result, never in a loop within a frame.
    /// </summary>
    internal void Drain()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        double now = _runtime.Clock.RealTime + 1e-6;
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i]);
            }
            else
            {
                _pending[kept++] = _pending[i];
            }
        }
        if (_due.Count == 0)
        {
            return;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));

        // A call-back may post more call-backs (and so reuse _due): run from a copy.
        Pending[] batch = _due.ToArray();
        _due.Clear();
        foreach (Pending pending in batch)
        {
            try
            {
                pending.Action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _runtime.Log.Error("ad call-back failed: " + e);
            }
        }
    }

    private void EnsureDriver()
    {
        if (_driver is not null && !_driver.IsDestroyed)
        {
            return;
        }
        _driver = _runtime.CreateObject(DriverObjectName);
        _driver.SurviveSceneLoads();
        _driver.AddComponent<AdsSimulatorDriver>().Simulator = this;
    }

    private readonly record struct Pending(double Due, long Sequence, Action Action);
}
