using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Automation.Tests;

/// <summary>
/// A workshop job in miniature, built in code: a "tool" whose drag ends itself on the frame it
/// enters the square round (2, 2); a "sponge" that rubs the "bike" (its foam counts the contacts);
/// a "ranch" turning about its position with its box and its hit shape up its handle, and the "S4" script that
/// the turn completes.
/// </summary>
public sealed class JobStage : ScriptStage
{
    public static readonly Vector2 ToolStart = new(-2f, -2f);
    public static readonly Vector2 SpongeStart = new(-3f, 1f);
    public static readonly Vector2 BikeAt = new(2f, 0.5f);
    public static readonly Vector2 RanchAt = new(-2f, -1f);

    public JobStage()
        : base(Scenes(), "S4", "job.play")
    {
    }

    public T Get<T>(string name) where T : Component => Runtime.Find(name)!.GetComponent<T>()!;

    private static CodeSceneSource Scenes() =>
        new CodeSceneSource().Add("S4", runtime =>
        {
            AddCamera(runtime);

            runtime.CreateObject("S4").AddComponent<JobScript>();

            SceneObject tool = Place(runtime, "tool", ToolStart, new Vector2(0.5f, 0.5f));
            tool.AddComponent<ToolDrag>();

            SceneObject sponge = Place(runtime, "sponge", SpongeStart, new Vector2(0.5f, 0.5f));
            sponge.GetComponent<BoxCollider2D>()!.isTrigger = true;
            sponge.AddComponent<SpongeDrag>();

            SceneObject bike = Place(runtime, "bike", BikeAt, new Vector2(2f, 1f));
            bike.AddComponent<Sprite>().color = new Color4(1f, 1f, 1f, 1f);
            bike.AddComponent<Foam>();

            SceneObject ranch = Place(runtime, "ranch", RanchAt, new Vector2(0.4f, 1.6f));
            ranch.GetComponent<BoxCollider2D>()!.offset = new Vector2(0f, 0.8f);
            BoxCollider box = ranch.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.8f, 0f);
            box.size = new Vector3(0.4f, 1.6f, 0.2f);
            ranch.AddComponent<DragRotation>();
        });

    private static SceneObject Place(GameRuntime runtime, string name, Vector2 at, Vector2 size)
    {
        SceneObject placed = runtime.CreateObject(name);
        placed.Position = new Vector3(at, 0f);
        placed.AddComponent<BoxCollider2D>().size = size;
        return placed;
    }

    public sealed class ToolDrag : DropDrag<ToolDrag>
    {
        private static readonly DropRule<ToolDrag>[] Rules =
        [
            new("tool", DropZone.Inside(1.5f, 2.5f, 1.5f, 2.5f), d => d.Runtime.Log.Info("dropped")),
        ];

        protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);
    }

    /// <summary>Follows the finger and keeps where it went, frame by frame.</summary>
    public sealed class SpongeDrag : DropDrag<SpongeDrag>
    {
        public List<Vector2> Path { get; } = new();

        protected override void OnDrag(Vector3 position) => Path.Add(new Vector2(position.X, position.Y));
    }

    public sealed class Foam : Component
    {
        public int contacts;

        protected override void OnTriggerStay(Collider other) => contacts++;
    }

    public sealed class JobScript : Component
    {
        public void step4() => Runtime.Log.Info("step4");
    }
}
