using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// A full-screen test ad drawn by the game: a card for a made-up toy that says plainly that it is
/// an ad, over a backdrop that swallows every press, and a close button on the card's corner that
/// appears after a short wait. A tap on the card is the ad's click: the card steps aside while the
/// simulator asks whether the tap may leave the game (<see cref="MobileAds.ConfirmLeaving"/>), and
/// comes back whatever the answer. While it is up the game waits under it, game time and sound
/// stopped, as a phone does while a full-screen ad is on its own screen, so a child does not miss
/// the ride that starts behind it.
/// <para>Its objects are made once, hidden, when the first ad of its kind has loaded, and are kept across scene loads
/// (hidden again when it is closed, shown again by the next <see cref="Open"/>): a scene that loads
/// while one waits prepares its labels with its own, so the frame that shows the ad draws no text
/// and makes no objects.</para>
/// </summary>
public sealed class FullScreenTestAd
{
    public const string CloseButtonName = "adClose";
    public const string CardName = "adCard";
    public const int SortingOrder = 30000;

    /// <summary>The made-up toy of every test ad.</summary>
    public const string ProductName = "Bubble Buddy";

    public const string ProductLine = "A made-up toy";

    private static readonly Color4 Ink = new(0.176f, 0.165f, 0.196f, 1f);

    private readonly MobileAds _sdk;
    private readonly TextLabel _label;
    private readonly Action _showCloseButton;
    private Action _onClosed = static () => { };
    private Action _onLeftApplication = static () => { };
    private float _timeScaleBefore = 1f;
    private double _closeButtonAt;

    /// <summary>Makes the ad's objects, hidden until <see cref="Open"/>.</summary>
    internal FullScreenTestAd(MobileAds sdk, AdKind kind)
    {
        _sdk = sdk;
        _showCloseButton = ShowCloseButton;
        Kind = kind;
        GameRuntime runtime = sdk.Runtime;

        Root = runtime.CreateObject(kind == AdKind.Rewarded ? "AdRewarded" : "AdInterstitial");
        Root.SetActive(false);
        Root.SurviveSceneLoads();
        PlaceInView(runtime);
        // Waiting hidden, it takes each new scene's view at once, so the labels the scene makes
        // when it loads are the ones the ad will show.
        runtime.SceneLoaded += _ =>
        {
            if (IsClosed && !Root.IsDestroyed)
            {
                PlaceInView(runtime);
            }
        };
        Root.AddComponent<Sprite>().Configure("common/ad_full_bg", SortingOrder);
        // The backdrop takes every press that misses the card, so nothing under the ad is reached.
        Root.AddComponent<BoxCollider2D>().size = new Vector2(40f, 40f);

        SceneObject card = runtime.CreateObject(CardName, Root);
        card.LocalPosition = new Vector3(0f, 0.02f, -0.01f);
        card.AddComponent<BoxCollider2D>().size = new Vector2(8f, 5.12f);
        card.AddComponent<TestAdPress>().Tapped = Clicked;

        Label("adBadge", "Ad", new Vector2(0.88f, 1.8f), 0.3f, TextAlignment.Center);
        Label("adProduct", ProductName, new Vector2(0.3f, 0.9f), 0.5f, TextAlignment.Left);
        Label("adProductLine", ProductLine, new Vector2(0.3f, 0.1f), 0.32f, TextAlignment.Left);
        _label = Label("adLabel", kind == AdKind.Rewarded ? "" : InterstitialText, new Vector2(2f, -0.9f), 0.28f, TextAlignment.Center);

        // Big and on the card's corner, where a grown-up looks for it.
        CloseButton = runtime.CreateObject(CloseButtonName, Root);
        CloseButton.LocalPosition = new Vector3(3.95f, 2.45f, -0.05f);
        CloseButton.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        CloseButton.AddComponent<Sprite>().Configure("common/btn_close", SortingOrder + 2);
        CloseButton.AddComponent<CircleCollider2D>().radius = 0.45f;
        TestAdPress press = CloseButton.AddComponent<TestAdPress>();
        press.upFrame = "common/btn_close";
        press.downFrame = "common/btn_close_down";
        press.Tapped = Close;
        CloseButton.SetActive(false);
        IsClosed = true;
    }

    /// <summary>What an interstitial's card says under the toy.</summary>
    public const string InterstitialText = "This is a test ad";

    public AdKind Kind { get; }

    public SceneObject Root { get; }

    public SceneObject CloseButton { get; }

    public bool IsClosed { get; private set; }

    public bool CloseButtonVisible => !IsClosed && CloseButton.ActiveSelf;

    public string Text => _label.text;

    /// <summary>Closes the ad as the player's tap on its close button does (only once the button is up).</summary>
    public bool TryClose()
    {
        if (!CloseButtonVisible)
        {
            return false;
        }
        Close();
        return true;
    }

    internal void SetText(string text) => _label.text = text;

    /// <summary>
    /// Shows the ad over the running scene, with <paramref name="text"/> on its card; the game waits
    /// under it until it is closed. The close button appears after the simulator's delay.
    /// </summary>
    internal void Open(string text, Action onClosed, Action onLeftApplication)
    {
        GameRuntime runtime = _sdk.Runtime;
        _onClosed = onClosed;
        _onLeftApplication = onLeftApplication;
        IsClosed = false;
        _timeScaleBefore = runtime.Clock.TimeScale;
        runtime.Clock.TimeScale = 0f;
        runtime.Audio.SetPaused(true);
        PlaceInView(runtime);
        SetText(text);
        CloseButton.SetActive(false);
        Root.SetActive(true);
        _closeButtonAt = runtime.Clock.RealTime + _sdk.CloseButtonDelaySeconds;
        _sdk.Post(_sdk.CloseButtonDelaySeconds, _showCloseButton);
    }

    /// <summary>In front of the running scene's camera; a scene whose camera shows more gets it larger, so it still covers the screen.</summary>
    private void PlaceInView(GameRuntime runtime)
    {
        Vector3 centre = ViewCentre(runtime);
        Root.Position = centre with { Z = centre.Z + 0.5f };
        float viewScale = ViewScale(runtime);
        Root.LocalScale = new Vector3(viewScale, viewScale, 1f);
    }

    /// <summary>
    /// The ad's click. The card steps aside (the question is asked in front of the scene) and
    /// returns once it is answered; only a yes is the ad leaving the application.
    /// </summary>
    private void Clicked()
    {
        if (IsClosed || !Root.ActiveSelf)
        {
            return;
        }
        Root.SetActive(false);
        Action onLeftApplication = _onLeftApplication;
        _sdk.AskToLeave(
            () =>
            {
                ComeBack();
                onLeftApplication();
            },
            ComeBack);
    }

    private void ComeBack()
    {
        if (!IsClosed)
        {
            Root.SetActive(true);
        }
    }

    private TextLabel Label(string name, string text, Vector2 at, float size, TextAlignment alignment)
    {
        SceneObject labelObject = _sdk.Runtime.CreateObject(name, Root);
        labelObject.LocalPosition = new Vector3(at, -0.02f);
        TextLabel label = labelObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = Ink;
        label.outlineWidth = 0f;
        label.alignment = alignment;
        label.sortingOrder = SortingOrder + 1;
        return label;
    }

    // Posted once per opening: one left from an earlier opening, closed early, is not this one's.
    private void ShowCloseButton()
    {
        if (!IsClosed && _sdk.Runtime.Clock.RealTime + 1e-6 >= _closeButtonAt)
        {
            CloseButton.SetActive(true);
        }
    }

    /// <summary>
    /// Closes the ad as its close button does: game time and sound go on, and the closing call-back
    /// runs. A run that measures one scene after another closes a shown ad before the next scene,
    /// as a player would, so the next scene does not wait under it.
    /// </summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }
        IsClosed = true;
        _sdk.Runtime.Clock.TimeScale = _timeScaleBefore;
        _sdk.Runtime.Audio.SetPaused(false);
        Root.SetActive(false);
        if (_sdk.ShownAd == this)
        {
            _sdk.ShownAd = null;
        }
        _onClosed();
    }

    private static float ViewScale(GameRuntime runtime) =>
        runtime.MainCamera is { } camera ? camera.orthographicSize / Camera.DefaultOrthographicSize : 1f;

    internal static Vector3 ViewCentre(GameRuntime runtime)
    {
        Camera? camera = runtime.MainCamera;
        return camera is null ? new Vector3(0f, 0f, -10f) : camera.Owner.Position;
    }
}
