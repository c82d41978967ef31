/*
 * Checks which collider pairs the physics step reports as touching, and in what order it announces
 * them. The first test moves many shapes about and compares the kept contacts with a direct
 * overlap test of every pair, so both missed and invented contacts fail. The second fixes the
 * positions and looks at the sequence of enter calls, which must follow the order of enabling and
 * not the place along an axis.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Physics;

public sealed class BroadPhaseTests
{
    /// <summary>
    /// Boxes and circles, triggers and solids, some under a scaled parent, move at random from
    /// step to step: after every step the contacts are exactly the pairs a test of every pair finds.
    /// </summary>
    [Fact]
    public void Contacts_are_exactly_the_overlapping_pairs_with_a_trigger()
    {
        var colliders = new List<Collider>();
        var world = new TestWorld(r =>
        {
            SceneObject shelf = r.CreateObject("shelf");
            shelf.LocalScale = new Vector3(1.5f, 0.5f, 1f);
            for (int i = 0; i < 40; i++)
            {
                SceneObject part = r.CreateObject("part" + i);
                // Every fifth part hangs under the stretched shelf. Keeping the world position
                // would also keep the world size and so cancel the shelf's scale.
                if (i % 5 == 0)
                {
                    part.SetParent(shelf, keepWorldPosition: false);
                }
                Collider collider = i % 3 == 0
                    ? new CircleCollider2D { radius = 0.4f, isTrigger = i % 2 == 0 }
                    : new BoxCollider2D { size = new Vector2(0.6f, 0.9f), isTrigger = i % 2 == 0 };
                part.AddComponent(collider);
                colliders.Add(collider);
            }
        });
        // The fixed seed replays the same moves on each run, so the step number in a failure
        // message can be reproduced.
        var random = new Random(11);

        for (int step = 0; step < 200; step++)
        {
            foreach (Collider collider in colliders)
            {
                // About a third of the colliders move in a step. The rest stay put, so contacts
                // must also survive steps in which neither side moved.
                if (random.Next(3) == 0)
                {
                    // Places lie on a 0.2 grid, x from -4 to 4 and y from -1.6 to 1.6 before any
                    // parent scale, which crowds 40 shapes enough to overlap often.
                    collider.Owner.LocalPosition = new Vector3(random.Next(-20, 21) * 0.2f, random.Next(-8, 9) * 0.2f, 0f);
                }
            }
            world.Runtime.Physics.FixedStep();

            for (int a = 0; a < colliders.Count; a++)
            {
                for (int b = a + 1; b < colliders.Count; b++)
                {
                    // Two overlapping solids are not a contact; at least one of the pair must be a
                    // trigger.
                    bool expected = (colliders[a].isTrigger || colliders[b].isTrigger) && colliders[a].Overlaps(colliders[b]);
                    Assert.True(expected == world.Runtime.Physics.AreTouching(colliders[a], colliders[b]),
                        $"step {step}: {colliders[a].Owner.Name} and {colliders[b].Owner.Name} should {(expected ? "" : "not ")}touch");
                }
            }
        }
    }

    [Fact]
    public void Contacts_begin_in_the_order_the_colliders_were_enabled_whatever_their_places()
    {
        var calls = new List<string>();
        new TestWorld(r =>
        {
            // Enabled right to left, so their order along x is the reverse of their order of enabling.
            TestWorld.Box(r, "c", new Vector3(2f, 0f, 0f)).AddComponent(new Recorder { calls = calls });
            TestWorld.Box(r, "b", new Vector3(1.5f, 0f, 0f)).AddComponent(new Recorder { calls = calls });
            TestWorld.Box(r, "a", new Vector3(1f, 0f, 0f)).AddComponent(new Recorder { calls = calls });
        }).Host.StepSeconds(0.05f);

        // Enabled as c, b, a, the pairs come as (c, b), (c, a), (b, a), and within a pair the
        // collider enabled first is told first.
        Assert.Equal(
            ["c:TriggerEnter:b", "b:TriggerEnter:c", "c:TriggerEnter:a", "a:TriggerEnter:c", "b:TriggerEnter:a", "a:TriggerEnter:b"],
            calls.Where(c => c.Contains("TriggerEnter")));
    }
}
