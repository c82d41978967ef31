namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// What every simulated ad shares: its unit, its load state, and a load that reports its result
/// after the simulator's delay. A destroyed ad, or a load overtaken by a newer one, reports nothing.
/// </summary>
public abstract class SimulatedAd
{
    private int _loadGeneration;

    protected SimulatedAd(MobileAds sdk, string adUnitId, AdKind kind)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
        Kind = kind;
    }

    public MobileAds Sdk { get; }

    public string AdUnitId { get; }

    public AdKind Kind { get; }

    public AdLoadState State { get; protected set; } = AdLoadState.Idle;

    public bool IsDestroyed => State == AdLoadState.Destroyed;

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            Sdk.Runtime.Log.Warning("ads simulator: load of a destroyed " + Kind + " ad ignored");
            return;
        }
        if (State == AdLoadState.Showing)
        {
            Sdk.Runtime.Log.Warning("ads simulator: load of a " + Kind + " ad while it is shown ignored");
            return;
        }
        State = AdLoadState.Loading;
        int generation = ++_loadGeneration;
        Sdk.RecordLoad(Kind, AdUnitId, request);
        Sdk.Post(Sdk.LoadDelay(Kind), () => FinishLoad(generation));
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        OnDestroying();
        State = AdLoadState.Destroyed;
    }

    private void FinishLoad(int generation)
    {
        if (generation != _loadGeneration || State != AdLoadState.Loading)
        {
            return;
        }
        string? failure = Sdk.LoadFailure();
        Sdk.CountLoadResult(Kind, loaded: failure is null);
        if (failure is null)
        {
            State = AdLoadState.Loaded;
            OnLoaded();
        }
        else
        {
            State = AdLoadState.Idle;
            OnFailedToLoad(new AdFailedEventArgs(failure));
        }
    }

    /// <summary>Queues an event call-back for the main thread, unless the ad is destroyed by then.</summary>
    protected void Raise(Action raise) => Sdk.Post(0f, Guarded(raise));

    /// <summary>The call-back as <see cref="Raise"/> posts it: it does nothing once the ad is destroyed. Kept by an ad that raises it often.</summary>
    protected Action Guarded(Action raise) => () =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    };

    protected abstract void OnLoaded();

    protected abstract void OnFailedToLoad(AdFailedEventArgs failure);

    protected virtual void OnDestroying()
    {
    }
}
