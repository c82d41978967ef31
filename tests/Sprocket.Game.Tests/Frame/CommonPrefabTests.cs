/*
 * Instantiates the shared prefabs one at a time in a scene that holds only a camera, and checks
 * the names, settings and layout that other code depends on. The constructor loads that scene for
 * each test and Dispose ends the harness, so nothing placed by one test is there for the next.
 * Most checks read components straight after Instantiate; those about sound and particles also run
 * frames, because the result only shows over time.
 */
using Sprocket.Game.Frame;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class CommonPrefabTests : IDisposable
{
    private readonly GameHarness _game = new(new CodeSceneSource().Add("main", rt => GameHarness.AddCamera(rt)));

    public CommonPrefabTests() => _game.Load("main");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Prefabs.Check covers the prefab's references to art and sounds; the tests below look at
    /// particular values.
    /// </summary>
    [Theory]
    [InlineData("celebration")]
    [InlineData("next")]
    [InlineData("loading")]
    [InlineData("music")]
    [InlineData("bike")]
    [InlineData("jobboard")]
    public void The_common_prefab_loads_against_the_art_and_sounds(string prefab) => GameHarness.Prefabs.Check(prefab);

    [Fact]
    public void The_celebration_holds_five_confetti_bursts_above_everything_and_the_named_sounds()
    {
        _game.Instantiate("celebration");

        for (int n = 1; n <= 5; n++)
        {
            ParticleEmitter emitter = _game.Get("P" + n).GetComponent<ParticleEmitter>()!;
            Assert.False(emitter.IsEmitting);
            Assert.False(emitter.loop);
            Assert.True(emitter.sortingOrder >= 500);
            Assert.Equal(4, emitter.frames.Length);
            Assert.True(emitter.colors.Length >= 5);
        }
        // The objects A1 to A12 and three named ones. Each must bear the name of its clip, which
        // the loop checks by comparing the two.
        string[] sounds = [.. Enumerable.Range(1, 12).Select(i => "A" + i), "click", "task_sound", "btndownsound"];
        foreach (string name in sounds)
        {
            SoundSource source = _game.Get(name).GetComponent<SoundSource>()!;
            Assert.Equal(name, source.clip);
            Assert.False(source.playOnAwake);
        }
        // One frame gives a sound that starts by itself the chance to do so, which makes the empty
        // history meaningful.
        _game.Step();
        Assert.Empty(_game.Audio.History);
    }

    [Fact]
    public void A_played_burst_throws_confetti_and_ends_by_itself()
    {
        _game.Instantiate("celebration");
        ParticleEmitter burst = _game.Get("P3").GetComponent<ParticleEmitter>()!;

        burst.Play();
        _game.Seconds(0.3f);
        // After 0.3 seconds emission has already ended but its particles are still alive, so
        // IsEmitting is false while the burst plays on.
        Assert.InRange(burst.ParticleCount, 30, 80);
        Assert.False(burst.IsEmitting);

        _game.Seconds(3f);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void The_arrow_waits_off_screen_with_its_animation_off_and_its_button_wired_to_next()
    {
        SceneObject arrow = _game.Instantiate("next");

        // The arrow must start to the right of x 5.98, out of view.
        Assert.True(arrow.Position.X > 5.33f + 0.65f);
        Assert.Equal("common/next", arrow.GetComponent<Sprite>()!.frame);
        TapButton button = arrow.GetComponent<TapButton>()!;
        // The button stores its handler as text; nameof ties that text to the method, so renaming
        // the method alone makes this fail.
        Assert.Equal(nameof(SceneScript.next), button.TouchUp);
        Animator animator = arrow.GetComponent<Animator>()!;
        // The animation is off at first, yet its controller must already resolve and hold a
        // looping "bob" state.
        Assert.False(animator.Enabled);
        Assert.True(_game.Runtime.Animations.TryGet(animator.controller, out AnimationStateSet controller));
        Assert.True(controller.TryGetState("bob", out AnimationClip bob));
        Assert.True(bob.Loop);
    }

    [Fact]
    public void The_loading_overlay_is_inactive_with_an_empty_bar()
    {
        SceneObject overlay = _game.Instantiate("loading");

        Assert.False(overlay.ActiveSelf);
        Sprite bar = _game.Get("fill").GetComponent<Sprite>()!;
        // A clip of zero width and full height, so none of the fill is drawn.
        Assert.Equal(new ClipRect(0f, 0f, 0f, 1f), bar.clipRect);
        Assert.Equal("common/loading_fill", bar.frame);
    }

    [Fact]
    public void Every_bike_part_has_a_hidden_silhouette_at_its_place_drawn_just_under_it()
    {
        SceneObject bike = _game.Instantiate("bike");
        SceneObject silhouettes = _game.Get("silhouettes");
        string[] parts = ["Tback", "Tfront", "frame", "back", "front", "tank", "seat", "lamp", "bulb", "mirror", "n1", "n2"];

        // With the loop below, this rules out a silhouette that belongs to no part.
        Assert.Equal(parts.Length, silhouettes.ChildCount);
        foreach (string name in parts)
        {
            SceneObject part = _game.Get(name);
            SceneObject shadow = _game.Get(name + "_shadow");
            Assert.Same(bike, part.Parent);
            Assert.Same(silhouettes, shadow.Parent);
            Sprite partSprite = part.GetComponent<Sprite>()!;
            Sprite shadowSprite = shadow.GetComponent<Sprite>()!;
            Assert.Equal(partSprite.frame + "_shadow", shadowSprite.frame);
            // Only x and y are compared, since z has to differ for the drawing order.
            Assert.Equal((part.Position.X, part.Position.Y), (shadow.Position.X, shadow.Position.Y));
            // The sorting orders are equal, so depth decides: the larger z is drawn first and the
            // part covers its silhouette.
            Assert.True(shadow.Position.Z > part.Position.Z, name + "_shadow is drawn under its part");
            Assert.Equal(partSprite.sortingOrder, shadowSprite.sortingOrder);
            // Hidden by zero alpha; the object itself is still found by name.
            Assert.Equal(0f, shadowSprite.color.A);
        }
    }

    [Fact]
    public void The_loading_overlay_shares_no_name_with_the_bike_so_no_lookup_finds_its_copy()
    {
        var names = new List<string>();
        SceneObject bike = _game.Instantiate("bike");
        CollectNames(bike, names);
        // The bike must be gone at once, or the lookups below would find its own parts instead of
        // a clash in the overlay.
        bike.DestroyImmediate();

        _game.Instantiate("loading").SetActive(true);

        // Inactive objects are searched as well, so a clashing name cannot hide on a part that is
        // switched off.
        Assert.All(names, name => Assert.Null(_game.Runtime.Objects.FindIncludingInactive(name)));
        Assert.True(_game.Get("loadingTback").ActiveInHierarchy);
    }

    /// <summary>
    /// Adds the root's name and then goes down through its children, so nested parts such as the
    /// silhouettes are included.
    /// </summary>
    private static void CollectNames(SceneObject root, List<string> names)
    {
        names.Add(root.Name);
        for (int i = 0; i < root.ChildCount; i++)
        {
            CollectNames(root.GetChild(i), names);
        }
    }

    [Fact]
    public void The_music_object_loops_the_music_and_starts_it_by_itself()
    {
        SceneObject music = _game.Instantiate("music");
        _game.Step();

        SoundSource source = music.GetComponent<SoundSource>()!;
        Assert.True(source.loop && source.isMusic && source.playOnAwake);
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);
        Assert.True(music.SurvivesSceneLoads);
        // The history holds exactly one entry: the music was started once, with no call from the
        // test.
        Assert.Equal(["bgmusic"], _game.Audio.History);
    }
}
