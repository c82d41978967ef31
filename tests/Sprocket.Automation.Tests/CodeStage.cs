/*
 * Supplies a fixed scene whose objects leave traces that a script test can check. The constructor
 * hands the base class a scene source and the name "main", which must match the name the scene is
 * registered under. The scene's objects are created by a callback that receives the runtime, so
 * they belong to that runtime. Presses then show up as log lines from the receiver, as points and
 * releases on the pad, or as an exception from the bomb.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Automation.Tests;

/// <summary>
/// A small scene built in code: a camera, a tap button "button" that sends "pressed" to
/// "receiver" (which logs it), a pad "pad" that records where it is pressed and dragged, a hidden
/// object and, when asked, "bomb", whose press throws.
/// </summary>
public sealed class CodeStage : ScriptStage
{
    public CodeStage(bool withBomb = false)
        : base(Scenes(withBomb), "main", "test.play")
    {
    }

    /// <summary>
    /// Looks the pad up by name on each call, so the scene must have been built first; otherwise
    /// the lookup fails with a null reference.
    /// </summary>
    public PadRecorder Pad => Runtime.Find("pad")!.GetComponent<PadRecorder>()!;

    private static CodeSceneSource Scenes(bool withBomb) =>
        new CodeSceneSource().Add("main", runtime =>
        {
            AddCamera(runtime);

            SceneObject receiver = runtime.CreateObject("receiver");
            receiver.AddComponent<Receiver>();

            SceneObject button = runtime.CreateObject("button");
            // Button and pad are 5 units apart on x, more than their widths of 1 and 2 together,
            // so one tap can't hit both.
            button.Position = new Vector3(-3f, 1f, 0f);
            button.AddComponent<Sprite>().color = new Sprocket.Runtime.Mathematics.Color4(1f, 1f, 1f, 0.25f);
            button.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
            TapButton tap = button.AddComponent<TapButton>();
            tap.targetObject = receiver;
            // The button knows its target method only by name. nameof keeps the text in step if
            // the method is renamed.
            tap.TouchUp = nameof(Receiver.pressed);

            SceneObject pad = runtime.CreateObject("pad");
            pad.Position = new Vector3(2f, -1f, 0f);
            pad.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
            pad.AddComponent<PadRecorder>();

            runtime.CreateObject("hidden").SetActive(false);

            if (withBomb)
            {
                SceneObject bomb = runtime.CreateObject("bomb");
                bomb.AddComponent<BoxCollider2D>().size = new Vector2(3f, 3f);
                bomb.AddComponent<Bomb>();
            }
        });

    public sealed class Receiver : Component
    {
        public int count;

        /// <summary>
        /// Counts before it logs, so the first press writes "pressed 1" and a test can tell
        /// repeated presses apart.
        /// </summary>
        public void pressed()
        {
            count++;
            Runtime.Log.Info("pressed " + count);
        }
    }

    public sealed class PadRecorder : Component
    {
        /// <summary>
        /// World positions in the order they came: the press first, then each drag. The list is not
        /// cleared between gestures, so a second press is added to the same list.
        /// </summary>
        public List<Vector3> Points { get; } = new();

        /// <summary>
        /// Releases are only counted; their position is not added to Points.
        /// </summary>
        public int Ups { get; private set; }

        protected override void OnPointerDown(PointerEvent pointer) => Points.Add(pointer.World);

        protected override void OnPointerDrag(PointerEvent pointer) => Points.Add(pointer.World);

        protected override void OnPointerUp(PointerEvent pointer) => Ups++;
    }

    public sealed class Bomb : Component
    {
        /// <summary>
        /// The exception leaves the pointer handler uncaught, so whoever delivers the press has to
        /// deal with it.
        /// </summary>
        protected override void OnPointerDown(PointerEvent pointer) => Explode();

        private static void Explode() => throw new InvalidOperationException("the bomb went off");
    }
}
