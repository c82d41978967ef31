/*
 * Checks the order in which renderers are drawn: by sorting order, then from far to near, then by
 * when they were enabled. One test spells out a small case, the other makes random changes for 300
 * frames and compares the order kept by the runtime with a full sort. AddSprite builds the scenes
 * and Names reads the draw order back as object names.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void Lower_orders_first_then_farther_then_the_one_enabled_first()
    {
        var world = new TestWorld(r =>
        {
            // Added out of order on purpose, so the result cannot come from the order of creation.
            // The floor has the smallest z but still comes first, as its sorting order is lowest.
            AddSprite(r, "front", order: 1, z: -1f);
            AddSprite(r, "back", order: 1, z: 2f);
            AddSprite(r, "tieA", order: 0, z: 0f);
            AddSprite(r, "tieB", order: 0, z: 0f);
            AddSprite(r, "floor", order: -3, z: -5f);
        });

        Assert.Equal(["floor", "tieA", "tieB", "back", "front"], Names(world.Runtime));

        // Enabling again counts as new, so tieA drops behind tieB although order and depth are
        // unchanged.
        world.Find("tieA").GetComponent<Sprite>()!.Enabled = false;
        world.Find("tieA").GetComponent<Sprite>()!.Enabled = true;
        Assert.Equal(["floor", "tieB", "tieA", "back", "front"], Names(world.Runtime));
    }

    /// <summary>
    /// Orders, depths, parents and enabled flags change at random from frame to frame, as drags,
    /// tweens and steps change them; the order kept from frame to frame must always be the order a
    /// full sort of the enabled renderers gives.
    /// </summary>
    [Fact]
    public void The_kept_order_always_matches_a_full_sort()
    {
        var world = new TestWorld(r =>
        {
            for (int g = 0; g < 4; g++)
            {
                SceneObject group = r.CreateObject("group" + g);
                group.LocalPosition = new Vector3(0f, 0f, g * 0.3f);
                for (int p = 0; p < 10; p++)
                {
                    // The local z is kept under the group, so part 3 of group 3 ends at 0.9 + 0.3
                    // = 1.2. Few distinct orders and depths make ties common.
                    AddSprite(r, "part" + g + "_" + p, order: p % 3, z: (p % 4) * 0.1f).SetParent(group, keepWorldPosition: false);
                }
            }
        });
        // The fixed seed makes a failing frame come back on the next run.
        var random = new Random(7);
        // Holding the sprites themselves lets a disabled one be picked later and enabled again.
        var renderers = new List<Sprite>();
        for (int g = 0; g < 4; g++)
        {
            for (int p = 0; p < 10; p++)
            {
                renderers.Add(world.Find("part" + g + "_" + p).GetComponent<Sprite>()!);
            }
        }

        for (int frame = 0; frame < 300; frame++)
        {
            // Between 0 and 3 changes, so some frames test the kept order with nothing changed.
            for (int change = random.Next(4); change > 0; change--)
            {
                Sprite sprite = renderers[random.Next(renderers.Count)];
                switch (random.Next(5))
                {
                    case 0:
                        sprite.sortingOrder = random.Next(-1, 4);
                        break;
                    case 1:
                        sprite.Owner.LocalPosition = sprite.Owner.LocalPosition with { Z = random.Next(-3, 4) * 0.1f };
                        break;
                    case 2:
                        SceneObject group = world.Find("group" + random.Next(4));
                        // This shifts the world depth of every sprite in the group without
                        // touching the sprites themselves.
                        group.LocalPosition = group.LocalPosition with { Z = random.Next(-3, 4) * 0.2f };
                        break;
                    case 3:
                        sprite.Owner.SetParent(random.Next(3) == 0 ? null : world.Find("group" + random.Next(4)));
                        break;
                    default:
                        sprite.Enabled = !sprite.Enabled;
                        break;
                }
            }

            // OrderBy is stable, so ties stay in the order of All, which must therefore run by
            // time of enabling. Nothing filters on Enabled here, so All must hold enabled
            // renderers only.
            IEnumerable<string> expected = world.Runtime.Renderers.All.OfType<Sprite>()
                .OrderBy(r => r.sortingOrder)
                .ThenByDescending(r => r.Owner.Position.Z)
                .Select(r => r.Owner.Name);
            Assert.Equal(expected, Names(world.Runtime));
        }
    }

    /// <summary>
    /// The depth is local, and the object is returned so that a caller can put it under a parent.
    /// </summary>
    private static SceneObject AddSprite(GameRuntime runtime, string name, int order, float z)
    {
        SceneObject sprite = runtime.CreateObject(name);
        sprite.LocalPosition = new Vector3(0f, 0f, z);
        sprite.AddComponent(new Sprite { frame = "bike/frame", sortingOrder = order });
        return sprite;
    }

    private static List<string> Names(GameRuntime runtime)
    {
        var sorted = new List<Renderer>();
        runtime.Renderers.CollectInDrawOrder(sorted);
        // Other kinds of renderer are left out, so that the names can be compared with those of
        // the sprites alone.
        return sorted.Where(r => r is Sprite).Select(r => r.Owner.Name).ToList();
    }
}
