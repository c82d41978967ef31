/*
 * Checks which pointer gestures on a UiButton reach its target method. Each test builds a fresh
 * world through World, drives the pointer through world.Host, then searches the call list for
 * stepWith entries. That list is the very instance handed to the Recorder, so it fills while the
 * host runs and must be read after the gesture.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Tests.Rules;
using Sprocket.Runtime.Ui;

namespace Sprocket.Runtime.Tests.Ui;

public sealed class UiButtonTests
{
    private static TestWorld World(out UiButton button, out List<string> calls, bool hasArgument = true)
    {
        var log = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject script = r.CreateObject("S10");
            script.AddComponent(new Recorder { calls = log });
            SceneObject c3 = TestWorld.Box(r, "c3", new Vector3(1f, 1f, 0f), trigger: false);
            c3.AddComponent(new UiButton { onClickTarget = script, onClickMethod = nameof(Recorder.stepWith), hasArgument = hasArgument, onClickArgument = 3 });
        });
        button = world.Find("c3").GetComponent<UiButton>()!;
        calls = log;
        return world;
    }

    [Theory]
    [InlineData(true, "S10:stepWith:3")]
    [InlineData(false, "S10:stepWith:0")]
    public void A_tap_on_the_button_calls_its_method_with_its_argument_when_it_has_one(bool hasArgument, string expected)
    {
        // The button's argument is 3 in both cases; only the hasArgument flag differs, so the
        // expected 0 shows that the flag decides and not the stored value.
        TestWorld world = World(out _, out List<string> calls, hasArgument);

        world.Host.Tap(new Vector2(1.2f, 0.9f));

        // Filtering ignores other recorded calls, yet exactly one stepWith entry must remain, so a
        // double click fails too.
        Assert.Equal([expected], calls.Where(c => c.Contains("stepWith")));
    }

    [Fact]
    public void Releasing_off_the_button_or_pressing_elsewhere_does_not_click()
    {
        TestWorld world = World(out _, out List<string> calls);

        // The first drag starts on the button at (1, 1) and ends off it, the second does the
        // reverse; one shared list catches a click from either.
        world.Host.Drag(new Vector2(1f, 1f), new Vector2(4f, -2f), 0.1f);
        world.Host.Drag(new Vector2(4f, -2f), new Vector2(1f, 1f), 0.1f);

        Assert.DoesNotContain(calls, c => c.Contains("stepWith"));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("button disabled")]
    [InlineData("collider disabled")]
    public void A_switched_off_button_ignores_taps(string how)
    {
        TestWorld world = World(out UiButton button, out List<string> calls);
        switch (how)
        {
            case "not interactable": button.interactable = false; break;
            case "button disabled": button.Enabled = false; break;
            default: button.Owner.GetComponent<Collider>()!.Enabled = false; break;
        }

        world.Host.Tap(new Vector2(1f, 1f));

        Assert.DoesNotContain(calls, c => c.Contains("stepWith"));
    }

    [Fact]
    public void Disabling_the_button_between_press_and_release_cancels_the_click()
    {
        TestWorld world = World(out UiButton button, out List<string> calls);
        world.Host.Press(new Vector2(1f, 1f));
        world.Step();

        // The button is enabled again before the release, so only a press forgotten during the
        // disabled step can explain the missing click.
        button.Enabled = false;
        world.Step();
        button.Enabled = true;
        world.Host.Release();
        world.Step();

        Assert.DoesNotContain(calls, c => c.Contains("stepWith"));
    }
}
