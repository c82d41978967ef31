using System.Globalization;
using System.Numerics;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// Asks for a grown-up before the game lets anyone out of itself (the store page, the maker's web
/// page) or into the parents' corner: a four-digit number in words or a sum in digits
/// (<see cref="GateTask"/>) answered on a number keypad and confirmed with OK. Each opening and
/// each wrong answer brings a new task from the game's random source; the third wrong answer, the
/// close button or a tap beside the panel closes the gate having opened nothing. After the third
/// wrong answer the gate rests for <see cref="RestSeconds"/>: a gate opened meanwhile shows a small
/// clock running down instead of a question, and asks its question once the clock has run out.
/// The gate builds its own objects in front of the scene, swallows every press aimed at what lies
/// under it, and goes with the scene if the scene changes.
/// </summary>
public sealed class ParentalGate : Component
{
    public const string ObjectName = "ParentalGate";
    public const string QuestionName = "gateQuestion";
    public const string AnswerName = "gateAnswer";
    public const string OkButtonName = "gateOk";
    public const string EraseButtonName = "gateErase";
    public const string CloseButtonName = "gateClose";
    public const string RestClockName = "gateRestClock";
    public const int MaxWrongAnswers = 3;

    /// <summary>Real seconds the gate rests after its third wrong answer before it asks again.</summary>
    public const double RestSeconds = 60;

    /// <summary>More digits than any answer has, so the field does not tell how long the answer is.</summary>
    public const int MaxDigits = 5;

    /// <summary>Above the banner (a grown-up's question is never half hidden), below a full-screen ad.</summary>
    public const int SortingOrder = BannerView.SortingOrder + 500;

    private const string KeyPrefix = "gateKey";
    private const string WrongSound = "wrong";
    private const float PanelScale = 1.2f;

    private static readonly Color4 Ink = DialogBuilder.Ink;
    private static readonly Color4 Faint = new(0.176f, 0.165f, 0.196f, 0.3f);

    // Phone order, with erase and OK beside the 0 on the last row.
    private static readonly (string Key, int Column, int Row)[] KeypadLayout =
    [
        ("1", 0, 0), ("2", 1, 0), ("3", 2, 0),
        ("4", 0, 1), ("5", 1, 1), ("6", 2, 1),
        ("7", 0, 2), ("8", 1, 2), ("9", 2, 2),
        ("erase", 0, 3), ("0", 1, 3), ("ok", 2, 3),
    ];

    private static readonly Vector2 KeypadTopLeft = new(0.8f, 0.45f);
    private const float KeySpacing = 0.72f;
    private const float QuestionSize = 0.38f;
    private const float QuestionWidth = 6.4f;

    // A letter of the rounded font is about half as wide as it is tall, on average over words.
    private const float AverageLetterWidth = 0.52f;
    private const float RestClockScale = 1.3f;

    private SceneObject _close = null!;
    private SceneObject _asking = null!;
    private SceneObject _restClock = null!;
    private SceneObject _restHand = null!;
    private SceneObject _veilPressed = null!;
    private TextLabel _question = null!;
    private TextLabel _answer = null!;
    private TextLabel _hint = null!;
    private readonly Sprite[] _tries = new Sprite[MaxWrongAnswers];
    private bool _closePressed;
    private bool _veilPressStarted;
    private Action? _onPassed;
    private Action? _onCancelled;
    private GateState _state = null!;

    /// <summary>The link that passing the gate opens; empty for a gate that only lets a grown-up in.</summary>
    public string Url { get; private set; } = "";

    /// <summary>Open until it is passed or closed.</summary>
    public bool IsOpen { get; private set; }

    public bool Passed { get; private set; }

    /// <summary>The task on show.</summary>
    public GateTask Task { get; private set; }

    /// <summary>The digits typed so far.</summary>
    public string Typed { get; private set; } = "";

    public int WrongAnswers { get; private set; }

    /// <summary>True while the gate rests after three wrong answers: it shows its clock and takes no answer.</summary>
    public bool IsResting => IsOpen && RestSecondsLeft > 0;

    /// <summary>Real seconds until the gates of this run ask again; 0 when they are not resting.</summary>
    public double RestSecondsLeft => Math.Max(0, _state.RestUntil - Runtime.Clock.RealTime);

    /// <summary>
    /// Shows the gate for <paramref name="url"/>. While a gate is open, a second request is ignored
    /// and the open gate is returned. A link the platform would refuse is not offered at all (null).
    /// </summary>
    public static ParentalGate? Open(GameRuntime runtime, string url, Action? onPassed = null, Action? onCancelled = null)
    {
        if (Find(runtime) is { } open)
        {
            runtime.Log.Info("parental gate already open; " + url + " not offered");
            return open;
        }
        if (!OutsideLinks.TryResolve(runtime, url, out string openable))
        {
            runtime.Log.Warning("parental gate: the link '" + url + "' cannot be opened; nothing is offered");
            return null;
        }
        runtime.Log.Info("parental gate opened for " + url);
        return Create(runtime, openable, onPassed, onCancelled);
    }

    /// <summary>
    /// Shows the gate in front of something for grown-ups (<paramref name="purpose"/>, for the log):
    /// passing calls <paramref name="onPassed"/> and opens no link.
    /// </summary>
    public static ParentalGate Ask(GameRuntime runtime, Action onPassed, Action? onCancelled = null, string purpose = "the parents' corner")
    {
        if (Find(runtime) is { } open)
        {
            runtime.Log.Info("parental gate already open; the new request is ignored");
            return open;
        }
        runtime.Log.Info("parental gate opened for " + purpose);
        return Create(runtime, "", onPassed, onCancelled);
    }

    /// <summary>The gate open in <paramref name="runtime"/>, or null.</summary>
    public static ParentalGate? Find(GameRuntime runtime)
    {
        ParentalGate? open = runtime.Globals.TryGet(out GateState? state) ? state!.Open : null;
        return open is { IsOpen: true, IsDestroyed: false } ? open : null;
    }

    /// <summary>The name of the keypad's key for <paramref name="digit"/> (0 … 9).</summary>
    public static string KeyName(int digit) => KeyPrefix + digit.ToString(CultureInfo.InvariantCulture);

    /// <summary>For automation and tests: answers the task on show the way a grown-up does.</summary>
    public void PassAsAdult()
    {
        if (!IsOpen || IsResting)
        {
            return;
        }
        Typed = "";
        foreach (char digit in Task.Answer.ToString(CultureInfo.InvariantCulture))
        {
            Type(digit - '0');
        }
        Submit();
    }

    /// <summary>A keypad digit: added to the answer unless the field is full.</summary>
    public void Type(int digit)
    {
        if (!IsOpen || IsResting || digit is < 0 or > 9 || Typed.Length >= MaxDigits)
        {
            return;
        }
        Typed += (char)('0' + digit);
        ShowTyped();
    }

    /// <summary>The erase key: takes back the last digit.</summary>
    public void Erase()
    {
        if (!IsOpen || IsResting || Typed.Length == 0)
        {
            return;
        }
        Typed = Typed[..^1];
        ShowTyped();
    }

    /// <summary>OK: a right answer passes; a wrong one costs a try and brings a new task; an empty field does nothing.</summary>
    public void Submit()
    {
        if (!IsOpen || IsResting || Typed.Length == 0)
        {
            return;
        }
        if (int.Parse(Typed, CultureInfo.InvariantCulture) == Task.Answer)
        {
            Pass();
            return;
        }
        WrongAnswers++;
        Runtime.Log.Info("parental gate: wrong answer " + WrongAnswers + " of " + MaxWrongAnswers);
        // A one-shot plays on after the gate closes on the third wrong answer.
        GetComponent<SoundSource>()?.PlayOneShot(WrongSound);
        if (WrongAnswers >= MaxWrongAnswers)
        {
            _state.RestUntil = Runtime.Clock.RealTime + RestSeconds;
            Runtime.Log.Info("parental gate: resting for " + RestSeconds.ToString(CultureInfo.InvariantCulture) + " s after three wrong answers");
            Cancel();
            return;
        }
        _tries[MaxWrongAnswers - WrongAnswers].frame = "common/star_empty";
        NewTask();
    }

    /// <summary>Closes the gate without opening anything, as its close button does.</summary>
    public void Cancel()
    {
        if (!IsOpen)
        {
            return;
        }
        Runtime.Log.Info("parental gate closed; nothing opened");
        Close();
        _onCancelled?.Invoke();
    }

    internal void Pressed(SceneObject control)
    {
        if (!IsOpen)
        {
            return;
        }
        if (control == _close)
        {
            _closePressed = true;
            SetFrame(_close, "common/btn_close_down");
        }
        else if (control == _veilPressed)
        {
            _veilPressStarted = true;
        }
    }

    internal void Released(SceneObject control, Vector3 pointer)
    {
        if (!IsOpen)
        {
            return;
        }
        if (control == _close && _closePressed)
        {
            _closePressed = false;
            SetFrame(_close, "common/btn_close");
            if (PointerOver(_close, pointer))
            {
                Cancel();
            }
        }
        else if (control == _veilPressed && _veilPressStarted)
        {
            // A tap beside the panel: the child (or the parent) has walked away from the question.
            _veilPressStarted = false;
            Cancel();
        }
    }

    /// <summary>The back key (Escape) closes the gate, as the close button does; a resting gate turns its clock and asks once it has run out.</summary>
    protected override void Update()
    {
        if (IsOpen && Runtime.Input.BackPressed)
        {
            Cancel();
            return;
        }
        if (IsOpen && !_asking.ActiveSelf)
        {
            ShowRest();
        }
    }

    /// <summary>A gate that goes with its scene still open was not passed: whoever asked hears so (an ad that stepped aside for it comes back).</summary>
    protected override void OnDestroy()
    {
        bool unanswered = IsOpen;
        IsOpen = false;
        if (unanswered)
        {
            _onCancelled?.Invoke();
        }
    }

    private static ParentalGate Create(GameRuntime runtime, string url, Action? onPassed, Action? onCancelled)
    {
        SceneObject root = runtime.CreateObject(ObjectName);
        var gate = new ParentalGate();
        root.AddComponent(gate);
        gate._state = runtime.Globals.GetOrCreate(static () => new GateState());
        gate.Build(url, onPassed, onCancelled);
        gate._state.Open = gate;
        return gate;
    }

    private void Build(string url, Action? onPassed, Action? onCancelled)
    {
        Url = url;
        _onPassed = onPassed;
        _onCancelled = onCancelled;
        IsOpen = true;
        var ui = new DialogBuilder(Owner, SortingOrder);
        Owner.AddComponent<SoundSource>();

        // The scene behind is dimmed so that the gate reads as a question to a grown-up, not a game button.
        _veilPressed = ui.Backdrop("gate", PanelScale);
        _veilPressed.AddComponent<GatePress>().Gate = this;

        ui.Label("gateTitle", "For grown-ups", new Vector2(0f, 1.75f), 0.42f);
        _asking = ui.Child("gateAsking", Vector3.Zero);
        _question = ui.Label(QuestionName, "", new Vector2(0f, 1.2f), QuestionSize, _asking);
        ui.Picture("gateAnswerBox", "common/answer_box", new Vector2(-1.55f, 0.05f), 1f, _asking);
        _answer = ui.Label(AnswerName, "", new Vector2(-1.55f, 0.1f), 0.52f, _asking, layer: 2);
        _hint = ui.Label("gateHint", "", new Vector2(-1.55f, -0.9f), 0.22f, _asking);
        for (int i = 0; i < MaxWrongAnswers; i++)
        {
            _tries[i] = ui.Picture("gateTry" + (i + 1).ToString(CultureInfo.InvariantCulture), "common/star", new Vector2(-2.0f + (i * 0.45f), -1.5f), 0.3f, _asking);
        }
        foreach ((string key, int column, int row) in KeypadLayout)
        {
            Vector2 at = KeypadTopLeft + new Vector2(column * KeySpacing, -row * KeySpacing);
            if (key == "ok")
            {
                AddKey(ui, OkButtonName, "common/btn_ok", at, 0.55f, Submit, scale: 0.62f);
            }
            else if (key == "erase")
            {
                AddKey(ui, EraseButtonName, "common/key_erase", at, 0.34f, Erase);
            }
            else
            {
                int digit = key[0] - '0';
                SceneObject button = AddKey(ui, KeyName(digit), "common/key", at, 0.34f, () => Type(digit));
                TextLabel caption = ui.Label(KeyName(digit) + "Label", key, new Vector2(0f, 0.03f), 0.36f, button, layer: 4);
                caption.Owner.LocalPosition = caption.Owner.LocalPosition with { Z = -0.01f };
            }
        }

        // The rest: a clock face whose hand sweeps once round while the minute runs out.
        _restClock = ui.Child(RestClockName, new Vector3(0f, 0.05f, -0.02f));
        _restClock.LocalScale = new Vector3(RestClockScale, RestClockScale, 1f);
        _restClock.AddComponent<Sprite>().Configure("common/rest_clock", SortingOrder + 1);
        _restHand = ui.Child("gateRestHand", new Vector3(0f, 0f, -0.01f), _restClock);
        _restHand.AddComponent<Sprite>().Configure("common/rest_clock_hand", SortingOrder + 2);

        _close = ui.Child(CloseButtonName, new Vector3(3.3f, 2.1f, -0.04f));
        _close.AddComponent<Sprite>().Configure("common/btn_close", SortingOrder + 3);
        _close.AddComponent<CircleCollider2D>().radius = 0.45f;
        _close.AddComponent<GatePress>().Gate = this;
        if (RestSecondsLeft > 0)
        {
            Runtime.Log.Info("parental gate resting: " + Math.Ceiling(RestSecondsLeft).ToString(CultureInfo.InvariantCulture) + " s left");
            _asking.SetActive(false);
            ShowRest();
        }
        else
        {
            _restClock.SetActive(false);
            NewTask();
        }
    }

    private SceneObject AddKey(DialogBuilder ui, string name, string frame, Vector2 at, float radius, Action pressed, float scale = 1f)
    {
        SceneObject key = ui.Child(name, new Vector3(at, -0.04f), _asking);
        key.LocalScale = new Vector3(scale, scale, 1f);
        key.AddComponent<Sprite>().Configure(frame, SortingOrder + 3);
        key.AddComponent<CircleCollider2D>().radius = radius;
        key.AddComponent<SoundSource>();
        GateKey gateKey = key.AddComponent<GateKey>();
        gateKey.Configure(frame);
        gateKey.Pressed += pressed;
        return key;
    }

    /// <summary>Turns the rest clock's hand to the time gone; once the rest is over the question comes.</summary>
    private void ShowRest()
    {
        double left = RestSecondsLeft;
        if (left <= 0)
        {
            Runtime.Log.Info("parental gate: the rest is over");
            _restClock.SetActive(false);
            _asking.SetActive(true);
            NewTask();
            return;
        }
        // Clockwise from twelve: a full turn when the rest is over.
        float gone = (float)(1 - (left / RestSeconds));
        _restHand.LocalEulerAngles = new Vector3(0f, 0f, -360f * gone);
    }

    private void NewTask()
    {
        Task = GateTask.Next(Runtime.Random);
        Typed = "";
        _question.text = Task.Question;
        // Words run longer than a sum: they are set smaller so they stay inside the panel.
        _question.fontSize = Math.Min(QuestionSize, QuestionWidth / (Task.Question.Length * AverageLetterWidth));
        _hint.text = WrongAnswers > 0 ? "Not quite. Try this one." : Task.InWords ? "Type the number, then OK." : "Type the answer, then OK.";
        ShowTyped();
    }

    private void ShowTyped()
    {
        _answer.text = Typed.Length == 0 ? "?" : Typed;
        _answer.color = Typed.Length == 0 ? Faint : Ink;
    }

    private void Pass()
    {
        Passed = true;
        Close();
        if (Url.Length > 0)
        {
            Runtime.Log.Info("parental gate passed; opening " + Url);
            Runtime.Platform.OpenUrl(Url);
        }
        else
        {
            Runtime.Log.Info("parental gate passed");
        }
        _onPassed?.Invoke();
    }

    private void Close()
    {
        IsOpen = false;
        Owner.Destroy();
    }

    private static bool PointerOver(SceneObject control, Vector3 world)
    {
        Collider? collider = control.GetComponent<Collider>();
        return collider is not null && collider.Contains(new Vector2(world.X, world.Y));
    }

    private static void SetFrame(SceneObject target, string frame)
    {
        if (target.GetComponent<Sprite>() is { } sprite)
        {
            sprite.frame = frame;
        }
    }
}
