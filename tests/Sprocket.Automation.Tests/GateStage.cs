using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Automation.Tests;

/// <summary>A scene that puts up a new parental gate whenever none is open, so that gate after gate meets the taps.</summary>
public sealed class GateStage : ScriptStage
{
    public const string Link = "https://example.org/sprocket";

    public GateStage(int seed = 1)
        : base(Scenes(), "main", "gate.play")
    {
        Runtime.Random.Reseed(seed);
    }

    private static CodeSceneSource Scenes() =>
        new CodeSceneSource().Add("main", runtime =>
        {
            AddCamera(runtime);
            runtime.CreateObject("reopener").AddComponent<Reopener>();
        });

    public sealed class Reopener : Component
    {
        protected override void Update()
        {
            if (ParentalGate.Find(Runtime) is null)
            {
                ParentalGate.Open(Runtime, Link);
            }
        }
    }
}
