using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Title;

/// <summary>
/// The title: the mascot "ch" rolls in, the logo drops into place and rocks, Play springs in and
/// pulses. On the very first launch the privacy notice covers everything until OK, and the title
/// rests behind it: the intro comes to its end, the rock and the pulse wait for OK (a still
/// title is one picture to draw, not a busy one under a veil). The scene starts
/// the ad service (with consent stored first) and asks for the banner when online. Play runs the
/// loading bar; when it is full the banner goes, an interstitial is offered and the ride "S1" loads.
/// Once job 1 has been finished, a second button beside Play (a picture of the garage) runs the
/// same bar to the workshop instead, for a child who has seen the ride and the tow before; Play
/// still tells the whole story.
/// </summary>
public sealed class main : LoadingSceneScript
{
    public const string FirstScene = "S1";

    public const string WorkshopButton = "workshopbtn";

    /// <summary>Set when the banner was asked for at scene start; cleared when it is hidden.</summary>
    public bool banner;

    /// <summary>The privacy notice panel with its OK button.</summary>
    public SceneObject? privacyBtnCheck;

    /// <summary>The notice's button to the maker's web page.</summary>
    public SceneObject? VisitWebBtn;

    // The scene load happens at the end of the frame; if it fails the scene stays, and the finish
    // must not ask for an interstitial on every frame that follows.
    private bool _finished;

    // Where the full bar leads: the ride after Play, the workshop after its own button.
    private string _destination = FirstScene;

    // The rock and the pulse, held back while the first-launch notice is up.
    private bool _rockWaits;
    private bool _pulseWaits;

    protected override void Start()
    {
        Runtime.Input.MultiTouchEnabled = false;
        Tween(Move("ch").X(3f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step1)));
        Tween(Move("logo").X(-2.427063f).Y(0.6178918f).Time(1f).Ease(EaseType.EaseOutBounce));
        NameSettingsFolder();
        OfferWorkshop();
        FirstLaunchCheck();
        StartAds();
    }

    public void step1()
    {
        if (NoticeOpen)
        {
            _rockWaits = true;
        }
        else
        {
            Attach<ButtonEffect>("logo");
        }
        Tween(Move("Play").X(1.3f).Y(-1.25f).Time(1f).Ease(EaseType.EaseOutElastic).OnComplete(nameof(step3)));
        if (WorkshopOffered)
        {
            Tween(Scale(WorkshopButton).X(1f).Y(1f).Time(0.6f).Ease(EaseType.EaseOutBack));
        }
    }

    public void step3()
    {
        if (NoticeOpen)
        {
            _pulseWaits = true;
            return;
        }
        Pulse("Play");
    }

    private bool NoticeOpen => privacyBtnCheck is not null && privacyBtnCheck.ActiveInHierarchy;

    public void play()
    {
        EnableButton("Play", false);
        EnableWorkshop(false);
        // Nothing opens over the loading overlay: it would take taps under it.
        EnableButton("privacybtn", false);
        PlaySound("letsplay");
        StartLoading(emptyBar: false);
    }

    /// <summary>The garage button: the same loading bar as Play, to the workshop.</summary>
    public void workshop()
    {
        _destination = JobTable.HubScene;
        play();
    }

    public void okBtn()
    {
        privacyBtnCheck?.SetActive(false);
        EnableButton("privacybtn");
        EnableButton("parentsbtn");
        // Once loading runs, a second Play would only replay the voice.
        EnableButton("Play", !isOk);
        EnableWorkshop(!isOk);
        ExitDialog.exitcheck = true;
        if (_rockWaits)
        {
            _rockWaits = false;
            Attach<ButtonEffect>("logo");
        }
        if (_pulseWaits)
        {
            _pulseWaits = false;
            Pulse("Play");
        }
    }

    public void privacyBtn()
    {
        if (isOk)
        {
            return;
        }
        ShowNotice(withWebButton: true);
    }

    /// <summary>The maker's web page, only once a grown-up has passed the parental gate.</summary>
    public void VisitWeb() => OutsideLinks.OpenMakerPage(Runtime);

    protected override void LoadingFinished()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        if (banner)
        {
            banner = false;
            MobAdsNetwork.instance?.HideBanner();
        }
        MobAdsNetwork.instance?.ShowInterstitial();
        Runtime.LoadScene(_destination);
    }

    /// <summary>The notice says where the progress file lives, so a parent can find it (or delete it).</summary>
    private void NameSettingsFolder()
    {
        if (Runtime.Objects.FindIncludingInactive("noticeFolder")?.GetComponent<TextLabel>() is { } label)
        {
            label.text = PrivacyNotice.FileLine(Runtime.Settings.FilePath);
        }
    }

    private void FirstLaunchCheck()
    {
        if (Runtime.Settings.HasKey(ProgressKeys.AdsPopUp))
        {
            return;
        }
        Runtime.Settings.SetInt(ProgressKeys.AdsPopUp, 1);
        ShowNotice(withWebButton: false);
    }

    /// <summary>The notice covers the title: its buttons and the back key wait for OK.</summary>
    private void ShowNotice(bool withWebButton)
    {
        // The web button is a child of the notice: set before the notice shows, it never flashes on.
        VisitWebBtn?.SetActive(withWebButton);
        privacyBtnCheck?.SetActive(true);
        EnableButton("privacybtn", false);
        // It would do nothing now (ParentsButton waits for OK): it rests like the others.
        EnableButton("parentsbtn", false);
        EnableButton("Play", false);
        EnableWorkshop(false);
        ExitDialog.exitcheck = false;
    }

    private bool WorkshopOffered => Runtime.Find(WorkshopButton) is not null;

    /// <summary>The garage button shows once the first job has been finished (its key is stored), never on a first play.</summary>
    private void OfferWorkshop()
    {
        if (JobTable.For(Runtime).ByNumber(1)?.WritesKey is { } key && Runtime.Settings.GetInt(key) == 1)
        {
            Runtime.Objects.FindIncludingInactive(WorkshopButton)?.SetActive(true);
        }
    }

    private void EnableWorkshop(bool enabled)
    {
        if (WorkshopOffered)
        {
            EnableButton(WorkshopButton, enabled);
        }
    }

    /// <summary>Consent is stored before the ad service starts; the banner is asked for only when online.</summary>
    private void StartAds()
    {
        Runtime.Settings.SetInt(ProgressKeys.ConsentSet, 1);
        MobAdsNetwork? ads = MobAdsNetwork.instance;
        if (ads is null)
        {
            Runtime.Log.Error("scene 'main' has no ad service (MobAdsNetwork); the game goes on without ads");
        }
        ads?.InitializeAds();
        if (Runtime.Platform.InternetReachable)
        {
            banner = true;
            ads?.showBanner();
        }
    }
}
