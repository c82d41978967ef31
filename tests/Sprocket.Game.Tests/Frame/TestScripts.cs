using Sprocket.Game.Frame;

namespace Sprocket.Game.Tests.Frame;

/// <summary>A job-scene script with the values a scene gives its finishing arrow.</summary>
internal sealed class JobScript : SceneScript
{
    private readonly float _arrowX;
    private readonly string? _key;
    private readonly string _nextScene;

    public JobScript(float arrowX = 2.25f, string? key = null, string nextScene = "S3")
    {
        _arrowX = arrowX;
        _key = key;
        _nextScene = nextScene;
    }

    public int ArrivalCount { get; private set; }

    /// <summary>Where the arrow stood when its move ended, before its animation moves it about.</summary>
    public System.Numerics.Vector3 ArrivalPosition { get; private set; }

    /// <summary>Like the decoration scene: when all checks are set, the arrow is started once.</summary>
    public bool checkReady;
    public bool checkAll;

    protected override float NextArrowX => _arrowX;

    protected override string? NextUnlockKey => _key;

    protected override string NextScene => _nextScene;

    public override void next_anim()
    {
        ArrivalCount++;
        ArrivalPosition = Find(NextArrow.Name)!.Position;
        base.next_anim();
    }

    protected override void OnFrame()
    {
        if (checkReady && !checkAll)
        {
            next_calling();
            checkAll = true;
        }
    }
}

/// <summary>A job-scene script with the loading overlay, counting how often the overlay finishes.</summary>
internal sealed class OverlayScript : LoadingSceneScript
{
    public int FinishCount { get; private set; }

    protected override void Start() => StartLoading();

    protected override void LoadingFinished()
    {
        FinishCount++;
        base.LoadingFinished();
    }
}
