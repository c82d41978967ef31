/*
 * Checks that pooled copies of a scene object behave like newly cloned ones. Take hands out a
 * parked copy or makes one, Release asks for it to be given back, and the next runtime Step
 * carries that out, so the tests step between releasing and looking. Look turns a copy's visible
 * state into text for comparison with a plain clone, and Lifecycle counts the hooks that ran on
 * it.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Objects;

public sealed class ObjectPoolTests
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions());

    /// <summary>A car template: a body, a spinning wheel and a part that starts hidden.</summary>
    private SceneObject MakeTemplate()
    {
        // The inactive holder keeps the template asleep while its own active flag stays set, so
        // copies placed outside the holder come out active.
        SceneObject holder = _runtime.CreateObject("templates");
        holder.SetActive(false);
        SceneObject car = _runtime.CreateObject("car", holder);
        car.LocalScale = new Vector3(2f);
        car.AddComponent<Sprite>().sortingOrder = 15;
        car.AddComponent<Lifecycle>();
        SceneObject wheel = _runtime.CreateObject("wheel", car);
        wheel.LocalPosition = new Vector3(0.5f, -0.2f, 0f);
        wheel.AddComponent<Sprite>();
        SceneObject flag = _runtime.CreateObject("flag", car);
        // The object is inactive and its sprite disabled, two separate flags that reuse has to
        // restore.
        flag.SetActive(false);
        flag.AddComponent<Sprite>().Enabled = false;
        return car;
    }

    /// <summary>What a copy looks like to the game: its transforms, flags and tweens.</summary>
    private static string Look(GameRuntime runtime, SceneObject copy)
    {
        // The root is compared by world position and the children by local position. Every child
        // must have a Sprite, or the lookup below fails.
        var parts = new List<string> { $"{copy.Name} at {copy.Position} turned {copy.LocalEulerAngles} scaled {copy.LocalScale} active {copy.ActiveSelf} tweening {runtime.Tweens.HasTweens(copy)}" };
        for (int i = 0; i < copy.ChildCount; i++)
        {
            SceneObject child = copy.GetChild(i);
            parts.Add($"{child.Name} at {child.LocalPosition} turned {child.LocalEulerAngles} active {child.ActiveSelf} sprite {child.GetComponent<Sprite>()!.Enabled} tweening {runtime.Tweens.HasTweens(child)}");
        }
        return string.Join("; ", parts);
    }

    [Fact]
    public void A_copy_given_back_comes_again_as_a_fresh_copy_would()
    {
        SceneObject template = MakeTemplate();
        var pool = new ObjectPool(template);
        // A clone made without the pool, at the same place, is the yardstick for the reused copy.
        SceneObject fresh = ObjectCloner.Clone(template, null, new Vector3(7f, -1f, 0f));
        SceneObject first = pool.Take(new Vector3(7f, -1f, 0f));
        _runtime.Step(0.02f);

        // Its life changes it: moved, turned, a part shown, a tween running, a timed call waiting.
        first.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        first.GetChild(0).LocalPosition = Vector3.Zero;
        first.GetChild(1).SetActive(true);
        first.GetChild(1).GetComponent<Sprite>()!.Enabled = true;
        // This tween loops without end, so it would still show in Look if giving the copy back did
        // not stop it.
        _runtime.Tweens.Start(TweenRequest.Rotate(first.GetChild(0)).Z(360f).Time(1f).Loop(LoopKind.Loop));
        first.GetComponent<Lifecycle>()!.Invoke(nameof(Lifecycle.Later), 0.5f);
        first.Release();
        Assert.True(first.ActiveInHierarchy, "a released copy can still be found until the end of the frame");
        _runtime.Step(0.02f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount);

        SceneObject again = pool.Take(new Vector3(7f, -1f, 0f));
        // The step is longer than the 0.5 second delay of the call set up in the first life, so a
        // call left waiting would show in LaterCalls.
        _runtime.Step(1f);

        Assert.Same(first, again);
        Assert.Equal(0, pool.ParkedCount);
        Assert.Equal(Look(_runtime, fresh), Look(_runtime, again));
        Lifecycle hooks = again.GetComponent<Lifecycle>()!;
        // The same component lives twice: it wakes once, is enabled and started once per life, and
        // the first life's timed call is dropped.
        Assert.Equal((1, 2, 2, 0), (hooks.Awakes, hooks.Enables, hooks.Starts, hooks.LaterCalls));
    }

    [Fact]
    public void Copies_made_ahead_wait_asleep_and_are_handed_out_first()
    {
        SceneObject template = MakeTemplate();
        var pool = new ObjectPool(template);
        pool.Prepare(2);
        Assert.Equal(2, pool.ParkedCount);
        // Neither the template nor the parked copies, which share its name, may be found.
        Assert.Null(_runtime.Find("car"));

        SceneObject taken = pool.Take(new Vector3(1f, 2f, 0f));
        // Take does not run Start itself; that waits for the next step.
        Assert.Equal(0, taken.GetComponent<Lifecycle>()!.Starts);
        _runtime.Step(0.02f);

        Assert.Equal(1, pool.ParkedCount);
        Assert.Same(taken, _runtime.Find("car"));
        Assert.Equal(new Vector3(1f, 2f, 0f), taken.Position);
        // Being made ahead must not count as a life, so OnEnable has run only once, for the Take.
        Assert.Equal((1, 1, 1), (taken.GetComponent<Lifecycle>()!.Awakes, taken.GetComponent<Lifecycle>()!.Enables, taken.GetComponent<Lifecycle>()!.Starts));
    }

    [Fact]
    public void An_object_from_no_pool_is_destroyed_by_its_release_and_a_reshaped_copy_is_not_reused()
    {
        SceneObject loose = _runtime.CreateObject("loose");
        loose.Release();
        _runtime.Step(0.02f);
        Assert.True(loose.IsDestroyed);

        var pool = new ObjectPool(MakeTemplate());
        SceneObject copy = pool.Take(Vector3.Zero);
        // Removing the flag leaves one child where the template has two, so the copy no longer
        // fits and its release destroys it.
        copy.GetChild(1).DestroyImmediate();
        copy.Release();
        _runtime.Step(0.02f);
        SceneObject next = pool.Take(Vector3.Zero);
        _runtime.Step(0.02f);

        Assert.NotSame(copy, next);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(2, next.ChildCount);
    }

    /// <summary>
    /// The counts are not reset between lives, so they add up over the reuse of one copy.
    /// </summary>
    private sealed class Lifecycle : Component
    {
        public int Awakes { get; private set; }

        public int Enables { get; private set; }

        public int Starts { get; private set; }

        public int LaterCalls { get; private set; }

        public void Later() => LaterCalls++;

        protected internal override void Awake() => Awakes++;

        protected internal override void OnEnable() => Enables++;

        protected internal override void Start() => Starts++;
    }
}
