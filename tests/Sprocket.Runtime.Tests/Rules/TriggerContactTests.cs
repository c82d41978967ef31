/*
 * Checks when the physics step calls the trigger hooks and how often. Each test builds a
 * `TestWorld` of overlapping or separated boxes and lets a `Recorder` write entries such as
 * "tip:TriggerEnter:dent" to a list shared with the test. It then advances time and counts the
 * entries. The expected counts follow from game time divided by the 0.02 s fixed step, not from
 * the number of frames.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class TriggerContactTests
{
    [Fact]
    public void A_contact_begins_continues_once_per_fixed_step_and_ends()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "tip", new Vector3(5f, 0f, 0f)).AddComponent(new Recorder { calls = calls });
            // Just "tip" is a trigger here, yet both sides must get the hooks: one trigger in the
            // pair is enough.
            TestWorld.Box(r, "dent", Vector3.Zero, trigger: false).AddComponent(new Recorder { calls = calls });
        });
        SceneObject tip = world.Find("tip");

        tip.LocalPosition = Vector3.Zero;
        world.Host.StepSeconds(1f);
        tip.LocalPosition = new Vector3(5f, 0f, 0f);
        // Five fixed steps pass after the boxes part, so an exit reported more than once would
        // show in the count.
        world.Host.StepSeconds(0.1f);

        // 60 frames of 1/60 s owe 50 steps of 0.02 s: one begins the contact, 49 continue it.
        foreach (string side in new[] { "tip", "dent" })
        {
            string other = side == "tip" ? "dent" : "tip";
            Assert.Equal(1, calls.Count(c => c == $"{side}:TriggerEnter:{other}"));
            Assert.Equal(49, calls.Count(c => c == $"{side}:TriggerStay:{other}"));
            Assert.Equal(1, calls.Count(c => c == $"{side}:TriggerExit:{other}"));
        }
    }

    [Fact]
    public void Two_solid_colliders_report_no_contact()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            // The boxes overlap fully, so the missing calls can come only from neither being a
            // trigger.
            TestWorld.Box(r, "a", Vector3.Zero, trigger: false).AddComponent(new Recorder { calls = calls });
            TestWorld.Box(r, "b", Vector3.Zero, trigger: false);
        });

        world.Host.StepSeconds(0.2f);

        Assert.DoesNotContain(calls, c => c.Contains("Trigger"));
    }

    [Theory]
    [InlineData("remove collider")]
    [InlineData("disable collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    public void Taking_a_collider_away_ends_its_contacts_with_the_end_hooks(string how)
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "tip", Vector3.Zero);
            TestWorld.Box(r, "dent", Vector3.Zero).AddComponent(new Recorder { calls = calls });
        });
        // Lets the contact begin first; without it there would be nothing to end.
        world.Host.StepSeconds(0.1f);
        SceneObject tip = world.Find("tip");
        // Fetched before the switch, because the last assertion still needs the collider after it
        // or its object is gone.
        BoxCollider2D collider = tip.GetComponent<BoxCollider2D>()!;

        switch (how)
        {
            case "remove collider": tip.RemoveComponent(collider); break;
            case "disable collider": collider.Enabled = false; break;
            case "destroy object": tip.Destroy(); break;
            default: tip.SetActive(false); break;
        }
        world.Host.StepSeconds(0.2f);

        Assert.Equal(1, calls.Count(c => c == "dent:TriggerExit:tip"));
        // The stay count is taken after the exit and must not grow over another 0.2 s, which shows
        // that the contact has really ended.
        int stays = calls.Count(c => c == "dent:TriggerStay:tip");
        world.Host.StepSeconds(0.2f);
        Assert.Equal(stays, calls.Count(c => c == "dent:TriggerStay:tip"));
        Assert.False(world.Runtime.Physics.AreTouching(collider, world.Find("dent").GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void A_fixed_step_is_0_02_seconds_of_game_time()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "a", Vector3.Zero).AddComponent(new Recorder { calls = calls });
            TestWorld.Box(r, "b", Vector3.Zero);
        }, frameSeconds: 0.05f);

        // Four frames of 0.05 s make 0.2 s, which is ten fixed steps: one enter and nine stays
        // give the ten calls counted below.
        world.Step(4);

        Assert.Equal(0.02f, world.Runtime.Clock.FixedDeltaTime);
        Assert.Equal(10, calls.Count(c => c.StartsWith("a:Trigger", StringComparison.Ordinal)));
    }
}
