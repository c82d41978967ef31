using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Paint;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Ui;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S10Tests
{
    /// <summary>
    /// The order matters: part number n is Parts[n - 1], which matches the buttons btn1 to btn3.
    /// </summary>
    private static readonly string[] Parts = ["back", "front", "tank"];

    private static GameHarness Booth()
    {
        var game = new GameHarness();
        game.Load("S10");
        game.Seconds(0.1f);
        return game;
    }

    private static GameManager State(GameHarness game) => GameManager.For(game.Runtime);

    private static S10 Script(GameHarness game) => game.Get("S10").GetComponent<S10>()!;

    private static Vector2 Centre(GameHarness game, string name) => game.Get(name).GetComponent<Collider>()!.WorldBounds.Centre;

    /// <summary>
    /// True only if all eight buttons and their animators are in the asked state. A mixed palette
    /// gives false for both values of on, so asking for false is not the opposite of asking for
    /// true.
    /// </summary>
    private static bool ColorButtonsOn(GameHarness game, bool on)
    {
        for (int i = 1; i <= 8; i++)
        {
            SceneObject button = game.Get("c" + i);
            if (button.GetComponent<UiButton>()!.Enabled != on || button.GetComponent<Animator>()!.Enabled != on)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Taps the part's button, then the colour, and waits for the gun to arrive.</summary>
    private static void Choose(GameHarness game, int part, int color)
    {
        game.Tap("btn" + part);
        // The part has to come first, since the colour buttons are off until one is chosen.
        game.Tap("c" + color);
        game.Seconds(1.1f);
    }

    /// <summary>Carries the gun's collider onto the part and holds it there until the part is painted (or the timeout).</summary>
    private static bool Spray(GameHarness game, int part, float timeoutSeconds = 5f)
    {
        game.Host.Press(Centre(game, "spray"));
        game.Step();
        game.Host.Move(Centre(game, Parts[part - 1]));
        bool painted = game.Host.StepUntil(_ => game.Get("spray").GetComponent<CarryDrag>() is null, timeoutSeconds);
        game.Host.Release();
        game.Step();
        return painted;
    }

    /// <summary>One part chosen, coloured and painted, until the part buttons are back.</summary>
    private static void Paint(GameHarness game, int part, int color)
    {
        Choose(game, part, color);
        Assert.True(Spray(game, part), "part " + part + " should be painted");
        // Time for the gun to leave and the part buttons to come back; without it the next Choose
        // would tap buttons that are still off.
        game.Seconds(2.1f);
    }

    /// <summary>
    /// The arrow's animator being switched on marks its coming. A false answer uses up the full 1.3
    /// seconds of game time, so the arrow had its chance to appear.
    /// </summary>
    private static bool ArrowCame(GameHarness game) =>
        game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.3f);

    [Fact]
    public void The_scene_starts_with_the_palette_the_back_chosen_and_the_colours_off()
    {
        using GameHarness game = Booth();
        Color4[] palette = State(game).clr;
        // Colour number n is palette entry n - 1: c1 is entry 0 and c8 is entry 7.
        Assert.Equal(new Color4(63 / 255f, 165 / 255f, 243 / 255f, 1f), palette[0]);
        Assert.Equal(new Color4(255 / 255f, 173 / 255f, 44 / 255f, 1f), palette[7]);
        Assert.All(palette, c => Assert.Equal(1f, c.A));
        Assert.Equal(1, State(game).bodyPart);
        Assert.True(ColorButtonsOn(game, false));

        // A colour tapped before a part does nothing at all.
        game.Tap("c3");
        game.Seconds(1.2f);
        // X -8 is where the gun waits until a colour is chosen.
        Assert.Equal(-8f, game.Get("spray").Position.X);
        Assert.Equal(0, State(game).colorpart1);
        Assert.Equal(0, game.TimesPlayed("click"));
    }

    [Fact]
    public void Painting_the_back_fades_its_colour_in_and_makes_it_the_backs_own()
    {
        using GameHarness game = Booth();
        game.Tap("btn1");
        Assert.True(Script(game).part1);
        Assert.True(ColorButtonsOn(game, true));
        Assert.All(["btn1", "btn2", "btn3"], b => Assert.False(game.Tappable(b)));
        Assert.True(game.Get("back").GetComponent<Collider>()!.Enabled);
        Assert.False(game.Get("front").GetComponent<Collider>()!.Enabled);
        // The chosen part's button stays lit; the others and the waiting paints rest, dimmed.
        Assert.Equal(Color4.White, game.SpriteOf("btn1").color);
        Assert.True(game.SpriteOf("btn2").color.A < 1f);
        Assert.Equal(Color4.White, game.SpriteOf("c8").color);

        game.Tap("c3");
        Assert.True(ColorButtonsOn(game, false));
        Assert.Equal(3, State(game).colorpart1);
        Assert.Equal("bike/13", game.SpriteOf("backi").frame);
        Assert.Equal(State(game).clr[2], game.Get("spray_particles").GetComponent<ParticleEmitter>()!.startColor);
        game.Seconds(1.1f);
        Assert.Equal(new Vector2(-3.2f, -3f), new Vector2(game.Get("spray").Position.X, game.Get("spray").Position.Y));
        Assert.NotNull(game.Get("spray").GetComponent<CarryDrag>());

        var probe = new ContactProbe { Tool = "spray", Watched = game.SpriteOf("backi") };
        game.Get("back").AddComponent(probe);
        Assert.True(Spray(game, 1));
        Assert.Equal(102, probe.AlphaAfterReport.Count);
        Assert.Equal(101, probe.ChangingReports(0f) - 1);
        Assert.Equal("bike/13", game.SpriteOf("back").frame);
        Assert.Equal(0f, game.SpriteOf("backi").color.A);
        Assert.False(game.Get("back").GetComponent<Collider>()!.Enabled);
        Assert.False(game.Get("spray").GetComponent<Collider>()!.Enabled);
        Assert.False(game.Playing("spraySound"));

        game.Seconds(2.1f);
        Assert.Equal(-8f, game.Get("spray").Position.X, 0.01f);
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        Assert.All(["btn1", "btn2", "btn3"], b => Assert.True(game.Tappable(b)));
        Assert.All(["btn1", "btn2", "btn3"], b => Assert.Equal(Color4.White, game.SpriteOf(b).color));
        Assert.True(game.SpriteOf("c8").color.A < 1f);
        Assert.False(ArrowCame(game));
    }

    [Fact]
    public void The_arrow_comes_after_three_different_parts_and_a_repaint_keeps_the_new_colour()
    {
        using GameHarness game = Booth();
        Paint(game, 1, 3);
        Paint(game, 2, 7);
        Assert.False(ArrowCame(game));
        Paint(game, 3, 8);
        Assert.True(ArrowCame(game));
        Assert.Equal(2.25f, game.Get("next").Position.X, 0.01f);
        Assert.Equal((3, 7, 8), (State(game).colorpart1, State(game).colorpart2, State(game).colorpart3));
        Assert.Equal(["bike/13", "bike/27", "bike/38"], Parts.Select(p => game.SpriteOf(p).frame));

        Paint(game, 1, 5);
        Assert.Equal("bike/15", game.SpriteOf("back").frame);
        Assert.Equal(5, State(game).colorpart1);

        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S11", game.Runtime.SceneName);
        Assert.Equal(0, game.Settings.GetInt("level6"));
    }

    // A quick child taps one part button and the next before the first has answered (a button
    // answers once it has grown back after the release): only the first choice counts, or a part
    // would be marked chosen that the paint never reaches and the arrow would come with it bare.
    [Fact]
    public void A_second_part_tapped_before_the_first_answers_is_not_chosen()
    {
        using GameHarness game = Booth();
        // Press and release are separate here, because game.Tap could let the first button answer.
        // Only one frame lies between the release of btn2 and the press on btn1.
        game.Host.Press(Centre(game, "btn2"));
        game.Seconds(0.1f);
        game.Host.Release();
        game.Step();
        game.Host.Press(Centre(game, "btn1"));
        game.Seconds(0.1f);
        game.Host.Release();
        game.Seconds(0.3f);

        // Part 2 holds the choice, and the single click sound shows that the second button never
        // answered.
        Assert.Equal(2, State(game).bodyPart);
        Assert.False(Script(game).part1);
        Assert.Equal(1, game.TimesPlayed("click"));
        Paint(game, 2, 4);
        Paint(game, 3, 1);
        // Parts 2 and 3 are painted, so a part 1 wrongly marked as chosen would make three and
        // bring the arrow.
        Assert.False(ArrowCame(game));
    }

    [Fact]
    public void Painting_the_same_part_three_times_does_not_bring_the_arrow()
    {
        using GameHarness game = Booth();
        Paint(game, 2, 1);
        Paint(game, 2, 4);
        Paint(game, 2, 6);
        Assert.False(ArrowCame(game));
        Assert.Equal(6, State(game).colorpart2);
        Assert.Equal("bike/26", game.SpriteOf("front").frame);
    }

    // A child takes the gun by its handle, down at its foot, as well as by its body; from there it
    // sprays the part. The grips lie on the picture also when the pulse has shrunk it to 0.85.
    [Theory]
    [InlineData(0.05f, 0.35f)]
    [InlineData(0.4f, 0.95f)]
    public void The_gun_taken_by_its_handle_or_its_body_sprays_the_part(float gripX, float gripY)
    {
        using GameHarness game = Booth();
        Choose(game, 1, 3);
        SceneObject gun = game.Get("spray");
        var grip = new Vector2(gripX, gripY);
        Vector2 nozzleOnPart = Centre(game, "back") - new Vector2(1.06f, 1.1f);
        game.Host.Press(new Vector2(gun.Position.X, gun.Position.Y) + grip);
        game.Step();
        game.Host.Move(nozzleOnPart + grip);
        game.Seconds(0.3f);

        Assert.True(Vector2.Distance(nozzleOnPart, new Vector2(gun.Position.X, gun.Position.Y)) < 0.01f, "the gun should follow the finger");
        Assert.True(game.Playing("spraySound"));
        Assert.True(game.SpriteOf("backi").color.A > 0.1f);
    }

    // A hint shows where to spray: the tip of each part's arrow (the picture points down from its
    // middle, 0.55 long before scaling) lies on that part, not on the seat or the handlebar.
    [Theory]
    [InlineData("arrow1", "back")]
    [InlineData("arrow2", "front")]
    [InlineData("arrow3", "tank")]
    public void Each_hint_arrow_has_its_tip_on_its_part(string arrow, string part)
    {
        using GameHarness game = Booth();
        SceneObject hint = game.Get(arrow);
        float turn = hint.EulerAngles.Z * MathF.PI / 180f;
        float length = 0.55f * hint.LocalScale.Y;
        // An arrow of length L pointing down, turned by the angle t, ends at (L sin t, -L cos t)
        // from its middle. At 0 degrees the tip is straight below; at 90 degrees it lies to the
        // right.
        var tip = new Vector2(hint.Position.X + (length * MathF.Sin(turn)), hint.Position.Y - (length * MathF.Cos(turn)));

        Assert.True(game.Get(part).GetComponent<Collider>()!.Contains(tip), arrow + " has its tip at " + tip + ", off the " + part);
    }

    [Fact]
    public void With_the_tank_chosen_its_arrow_stays_between_strokes_until_the_tank_is_painted()
    {
        using GameHarness game = Booth();
        Choose(game, 3, 2);
        game.Host.Press(Centre(game, "spray"));
        game.Step();
        Assert.Equal(1f, game.SpriteOf("arrow3").color.A);
        game.Host.Release();
        game.Step();
        Assert.Equal(1f, game.SpriteOf("arrow3").color.A);
        Assert.True(Spray(game, 3));
        Assert.Equal(0f, game.SpriteOf("arrow3").color.A);
    }

    [Fact]
    public void The_spray_sound_answers_any_touch_of_the_part_but_the_mist_only_the_gun()
    {
        using GameHarness game = Booth();
        game.Tap("btn1");
        SceneObject elbow = game.Runtime.CreateObject("elbow");
        elbow.Position = new Vector3(Centre(game, "back"), 0f);
        elbow.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.3f, 0.3f, 0.2f) });
        game.Seconds(0.1f);
        Assert.True(game.Playing("spraySound"));
        Assert.False(game.Get("spray_particles").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(0f, game.SpriteOf("backi").color.A);

        elbow.Position = new Vector3(-9f, 0f, 0f);
        game.Seconds(0.1f);
        Assert.False(game.Playing("spraySound"));
    }

    [Fact]
    public void Lifting_the_gun_off_a_half_painted_part_stops_the_sound_and_the_mist_and_keeps_the_paint()
    {
        using GameHarness game = Booth();
        Choose(game, 2, 5);
        Assert.False(Spray(game, 2, timeoutSeconds: 0.5f));
        game.Seconds(0.05f);
        float partly = game.SpriteOf("fronti").color.A;
        Assert.InRange(partly, 0.1f, 0.4f);
        Assert.False(game.Playing("spraySound"));
        Assert.False(game.Get("spray_particles").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(new Vector2(-3.2f, -3f), new Vector2(game.Get("spray").Position.X, game.Get("spray").Position.Y));

        Assert.True(Spray(game, 2));
        Assert.Equal("bike/25", game.SpriteOf("front").frame);
    }

    // A child picks a paint by its colour, also while the paints wait for a part: resting, a button
    // is only faded towards the white board (never darkened, which turns yellow to brown and lime
    // to olive), and the paints are those the bike's painted frames are drawn in.
    [Fact]
    public void A_resting_colour_button_still_shows_its_paint()
    {
        using GameHarness game = Booth();
        Color4 resting = game.SpriteOf("c1").color;
        Assert.Equal((1f, 1f, 1f), (resting.R, resting.G, resting.B));
        Assert.InRange(resting.A, 0.5f, 0.8f);
        for (int n = 1; n <= RepositoryContent.Content.Art!.PaintCount; n++)
        {
            Assert.Equal(resting, game.SpriteOf("c" + n).color);
            (byte r, byte g, byte b) paint = RepositoryContent.Content.Art!.PaintColour(n);
            Assert.Equal(new Color4(paint.r / 255f, paint.g / 255f, paint.b / 255f, 1f), State(game).clr[n - 1]);
        }

        // Once a paint is chosen the others rest as before; the chosen one stays lit.
        game.Tap("btn2");
        game.Tap("c6");
        Assert.All(Enumerable.Range(1, RepositoryContent.Content.Art!.PaintCount).Where(n => n != 6), n => Assert.Equal(resting, game.SpriteOf("c" + n).color));
        Assert.Equal(Color4.White, game.SpriteOf("c6").color);
    }

    /// <summary>
    /// The palette runs from 1 to 8, so these are the numbers just below and just above it, and a
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_colour_number_outside_the_palette_is_ignored(int number)
    {
        using GameHarness game = Booth();
        // A part is chosen first; otherwise the colour would be ignored for want of a part and the
        // number would not be tested.
        game.Tap("btn1");
        // Called directly, since no button in the scene sends such a number.
        Script(game).colorbtn(number);
        game.Seconds(1.1f);
        Assert.Equal(0, State(game).colorpart1);
        // The choice is still open: the paints stay on and the gun has not come.
        Assert.True(ColorButtonsOn(game, true));
        Assert.Equal(-8f, game.Get("spray").Position.X);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_board_says_what_is_left_the_chosen_paint_is_ringed_and_in_the_guns_cup()
    {
        using GameHarness game = Booth();
        Choose(game, 1, 3);
        Vector3 paint = game.Get("c3").Position;
        Assert.Equal(1f, game.SpriteOf("picked").color.A);
        Assert.True(GameProbes.Near(paint, game.Get("picked").Position), "the ring should lie on the chosen paint");
        Assert.Equal(Color4.White, game.SpriteOf("c3").color);
        Assert.True(game.SpriteOf("c4").color.A < 1f, "the other paints rest");
        Assert.Equal(State(game).clr[2], game.SpriteOf("sprayCup").color);

        Assert.True(Spray(game, 1), "the back should be painted");
        game.Seconds(2.1f);
        // The painted back is ticked and still, yet takes a repaint; the other two go on pulsing.
        Assert.Equal(1f, game.SpriteOf("btn1done").color.A);
        Assert.Equal(0f, game.SpriteOf("btn2done").color.A);
        Assert.Null(game.Get("btn1").GetComponent<ScaleBtnEffect>());
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("btn1")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("btn2")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("btn3")));
        Assert.True(game.Tappable("btn1"));

        // The paint is on the back and the gun has gone: so has the ring, and the paint rests.
        Assert.Equal(0f, game.SpriteOf("picked").color.A);
        Assert.Equal(game.SpriteOf("c4").color, game.SpriteOf("c3").color);
    }
}
