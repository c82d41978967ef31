using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// A simulated banner: once loaded it is drawn as a test strip (common/ad_banner_bg with a label)
/// at the top or bottom of the screen, unless it has been hidden. It survives scene loads until it
/// is destroyed. A tap on it is asked about first (<see cref="MobileAds.ConfirmLeaving"/>); only
/// when it may leave does it report opened, left-application and closed. It opens nothing itself.
/// </summary>
public sealed class BannerView : SimulatedAd
{
    public const string ObjectName = "AdBanner";
    public const int SortingOrder = 29000;

    /// <summary>What the strip says: that it is an ad, for the made-up toy of the test ads.</summary>
    public const string BannerText = "Ad: " + FullScreenTestAd.ProductName + ", a made-up toy";

    private SceneObject? _strip;
    private bool _hidden;

    public BannerView(MobileAds sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, adUnitId, AdKind.Banner)
    {
        Size = size;
        Position = position;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler? OnAdClosed;

    public event EventHandler? OnAdLeavingApplication;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The strip is on screen.</summary>
    public bool IsVisible => _strip is not null && !_strip.IsDestroyed && _strip.ActiveSelf;

    public SceneObject? Strip => _strip;

    public void Show()
    {
        _hidden = false;
        // Before the load ends only the flag changes, and OnLoaded reads it later.
        if (State == AdLoadState.Loaded)
        {
            EnsureStrip().SetActive(true);
        }
    }

    public void Hide()
    {
        _hidden = true;
        _strip?.SetActive(false);
    }

    protected override void OnLoaded()
    {
        if (!_hidden)
        {
            EnsureStrip().SetActive(true);
        }
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnFailedToLoad(AdFailedEventArgs failure) => OnAdFailedToLoad?.Invoke(this, failure);

    protected override void OnDestroying()
    {
        if (_strip is not null && !_strip.IsDestroyed)
        {
            _strip.Destroy();
        }
        _strip = null;
    }

    private SceneObject EnsureStrip()
    {
        if (_strip is not null && !_strip.IsDestroyed)
        {
            return _strip;
        }
        Vector3 centre = FullScreenTestAd.ViewCentre(Sdk.Runtime);
        float height = Size.Height;
        float y = Position == AdPosition.Top ? 3f - height / 2f : -3f + height / 2f;
        _strip = Sdk.Runtime.CreateObject(ObjectName);
        _strip.SurviveSceneLoads();
        _strip.Position = new Vector3(centre.X, centre.Y + y, centre.Z + 0.6f);
        float width = Size.IsFullWidth ? 2f * 3f * Sdk.Runtime.Screen.Width / Math.Max(1, Sdk.Runtime.Screen.Height) : Size.Width;
        _strip.LocalScale = new Vector3(width / 10.66f, height / 0.9f, 1f);
        _strip.AddComponent<Sprite>().Configure("common/ad_banner_bg", SortingOrder);
        _strip.AddComponent<BoxCollider2D>().size = new Vector2(10.66f, 0.9f);
        _strip.AddComponent<TestAdPress>().Tapped = Clicked;

        SceneObject label = Sdk.Runtime.CreateObject("adBannerLabel", _strip);
        label.LocalPosition = new Vector3(0f, 0f, -0.01f);
        TextLabel text = label.AddComponent<TextLabel>();
        text.text = BannerText;
        text.fontSize = 0.36f;
        text.color = new Color4(0.176f, 0.165f, 0.196f, 1f);
        text.outlineWidth = 0f;
        text.sortingOrder = SortingOrder + 1;
        return _strip;
    }

    private void Clicked() => Sdk.AskToLeave(LeftApplication, static () => { });

    private void LeftApplication()
    {
        Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
        Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
