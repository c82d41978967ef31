using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// A full-screen test ad drawn by the game: a backdrop over everything that also swallows every
/// press, a "Test ad" line and a close button that appears after a short wait. It survives scene
/// loads while it is shown and is removed when it is closed. While it is up the game waits under
/// it, game time and sound stopped, as a phone does while a full-screen ad is on its own screen,
/// so a child does not miss the ride that starts behind it.
/// </summary>
public sealed class FullScreenTestAd
{
    public const string CloseButtonName = "adClose";
    public const int SortingOrder = 30000;

    private readonly MobileAds _sdk;
    private readonly Action _onClosed;
    private readonly TextLabel _label;
    private readonly float _timeScaleBefore;

    internal FullScreenTestAd(MobileAds sdk, AdKind kind, string text, Action onClosed, Action onClicked)
    {
        _sdk = sdk;
        _onClosed = onClosed;
        Kind = kind;
        GameRuntime runtime = sdk.Runtime;
        Vector3 centre = ViewCentre(runtime);
        _timeScaleBefore = runtime.Clock.TimeScale;
        runtime.Clock.TimeScale = 0f;
        runtime.Audio.SetPaused(true);

        Root = runtime.CreateObject(kind == AdKind.Rewarded ? "AdRewarded" : "AdInterstitial");
        Root.SurviveSceneLoads();
        Root.Position = centre with { Z = centre.Z + 0.5f };
        // Drawn for the standard view; a scene whose camera shows more gets it larger, so it still covers the screen.
        float viewScale = ViewScale(runtime);
        Root.LocalScale = new Vector3(viewScale, viewScale, 1f);
        Root.AddComponent<Sprite>().Configure("common/ad_full_bg", SortingOrder);
        Root.AddComponent<BoxCollider2D>().size = new Vector2(40f, 40f);
        Root.AddComponent<TestAdPress>().Tapped = onClicked;

        SceneObject labelObject = runtime.CreateObject("adLabel", Root);
        labelObject.LocalPosition = new Vector3(0f, -0.92f, -0.01f);
        _label = labelObject.AddComponent<TextLabel>();
        _label.text = text;
        _label.fontSize = 0.42f;
        _label.color = new Color4(0.176f, 0.165f, 0.196f, 1f);
        _label.outlineWidth = 0f;
        _label.sortingOrder = SortingOrder + 1;

        CloseButton = runtime.CreateObject(CloseButtonName, Root);
        CloseButton.LocalPosition = new Vector3(4.7f, 2.4f, -0.05f);
        CloseButton.AddComponent<Sprite>().Configure("common/btn_close", SortingOrder + 2);
        CloseButton.AddComponent<CircleCollider2D>().radius = 0.45f;
        TestAdPress press = CloseButton.AddComponent<TestAdPress>();
        press.upFrame = "common/btn_close";
        press.downFrame = "common/btn_close_down";
        press.Tapped = Close;
        CloseButton.SetActive(false);
        sdk.Post(sdk.CloseButtonDelaySeconds, ShowCloseButton);
    }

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

    private void ShowCloseButton()
    {
        if (!IsClosed)
        {
            CloseButton.SetActive(true);
        }
    }

    private void Close()
    {
        if (IsClosed)
        {
            return;
        }
        IsClosed = true;
        _sdk.Runtime.Clock.TimeScale = _timeScaleBefore;
        _sdk.Runtime.Audio.SetPaused(false);
        Root.Destroy();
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
