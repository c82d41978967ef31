using Sprocket.Game.Frame.Ads;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame;

/// <summary>
/// A scene script with the loading overlay: <see cref="loading"/> covers the screen while the
/// clipped bar <see cref="fill"/> grows at 0.3 of its width per second. On the first frame that
/// finds the width above 1 the overlay finishes (<see cref="LoadingFinished"/>): by default it
/// goes away and an interstitial is offered while the scene goes on underneath; the title
/// overrides the finish.
/// </summary>
public abstract class LoadingSceneScript : SceneScript
{
    /// <summary>Bar width gained per second of frame time.</summary>
    public const float FillRate = 0.3f;

    /// <summary>The overlay, inactive in the scene.</summary>
    public SceneObject? loading;

    /// <summary>The bar: an object with a clipped sprite.</summary>
    public SceneObject? fill;

    /// <summary>The bar is filling.</summary>
    public bool isOk;

    /// <summary>
    /// Shows the overlay and starts the bar. <paramref name="emptyBar"/> first sets the bar's
    /// rectangle to width 0; the title keeps the rectangle the scene stores.
    /// </summary>
    protected void StartLoading(bool emptyBar = true)
    {
        if (emptyBar && FillSprite() is { } bar)
        {
            bar.clipRect = new ClipRect(0f, 0f, 0f, 1f);
        }
        isOk = true;
        if (loading is null)
        {
            Runtime.Log.Error("scene '" + Runtime.SceneName + "': the scene script's 'loading' is not set");
        }
        else
        {
            loading.SetActive(true);
        }
    }

    private protected sealed override void RunOverlay()
    {
        if (!isOk || FillSprite() is not { } bar)
        {
            return;
        }
        float width = bar.clipRect.width;
        if (width <= 1f)
        {
            bar.clipRect = new ClipRect(0f, 0f, width + (FillRate * Runtime.Clock.DeltaTime), 1f);
        }
        else
        {
            LoadingFinished();
        }
    }

    /// <summary>The bar is full: the overlay goes, an interstitial is offered, and the scene goes on.</summary>
    protected virtual void LoadingFinished()
    {
        isOk = false;
        loading?.SetActive(false);
        MobAdsNetwork.instance?.ShowInterstitial();
    }

    private Sprite? FillSprite()
    {
        Sprite? bar = fill?.GetComponent<Sprite>();
        if (bar is null)
        {
            // Without a bar the overlay could never finish; stop it rather than cover the scene for ever.
            Runtime.Log.Error("scene '" + Runtime.SceneName + "': the loading bar 'fill' is not set or has no sprite");
            isOk = false;
            loading?.SetActive(false);
        }
        return bar;
    }
}
