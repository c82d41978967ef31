/*
 * Plays the wash in scene S9: sponge, shower, then the brush, which is first dipped in the polish
 * and then rubbed over the bike, and at last the arrow. Wash opens the scene, and WashAt plays it
 * from the beginning up to the stage a test asks for, since a tool's button does nothing before
 * its turn. Rubbing is driven by the finger helper until Done sees that the tool's S9_drag is
 * gone, which is the sign that a stage is over. The numbers of contact reports are measured with a
 * ContactProbe on the rubbed surface and compared with Stepped, which repeats the additions in
 * single precision.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Wash;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S9Tests
{
    /// <summary>Over the middle of the bike, where the foam lies.</summary>
    private static readonly Vector2 Bike = new(0.35f, -0.45f);

    /// <summary>
    /// The rinse fades these four patches together, by the same amount on every counted report,
    /// while it takes off the foam.
    /// </summary>
    private static readonly string[] Dirt = ["d1", "d2", "d3", "d4"];

    /// <summary>
    /// The names must match the game's clips exactly, including the space in the shower's.
    /// </summary>
    private static readonly string[] WashSounds = ["clothSound", "Shower Sound", "brushSound"];

    /// <summary>
    /// In the order of play: WashAt runs through the stages from the top and stops at the one asked
    /// for, so a new stage needs its place in both.
    /// </summary>
    public enum Stage
    {
        Sponge,
        Shower,
        /// <summary>
        /// The brush can be dragged but has no polish yet: only the jar takes it, and rubbing the
        /// bike has no effect.
        /// </summary>
        BrushToPolish,
        /// <summary>
        /// The dip is over and the jar has left; from here the brush raises the shine on the bike.
        /// </summary>
        Polishing,
    }

    /// <summary>
    /// The caller owns the harness and has to dispose of it, also when it comes through WashAt.
    /// </summary>
    private static GameHarness Wash()
    {
        var game = new GameHarness();
        game.Load("S9");
        game.Seconds(0.1f);
        return game;
    }

    /// <summary>A wash brought to the start of a stage: its tool has slid in and can be dragged.</summary>
    private static GameHarness WashAt(Stage stage)
    {
        GameHarness game = Wash();
        game.Tap("spongebtn");
        game.Seconds(1.1f);
        if (stage == Stage.Sponge)
        {
            return game;
        }
        // Asserted here too, so that a stage that doesn't finish fails at once and not later as a
        // puzzling state in the test.
        Assert.True(game.Finger.Rub("sponge", Bike, () => Done(game, "sponge")));
        // The used tool has to leave before the next button can be tapped, and after the tap the
        // next tool needs as long to slide in.
        game.Seconds(1.1f);
        game.Tap("showerbtn");
        game.Seconds(1.1f);
        if (stage == Stage.Shower)
        {
            return game;
        }
        Assert.True(game.Finger.Rub("shower", Bike, () => Done(game, "shower")));
        game.Seconds(1.1f);
        game.Tap("brushbtn");
        game.Seconds(1.1f);
        if (stage == Stage.BrushToPolish)
        {
            return game;
        }
        Assert.True(game.Finger.Rub("brush", Jar(game), () => Done(game, "brush")));
        // Three moves of about a second each: the brush to the jar, the brush back to its place,
        // the jar out.
        game.Seconds(3.1f);
        return game;
    }

    /// <summary>The tool's stage is over: its drag has been taken away.</summary>
    private static bool Done(GameHarness game, string tool) => game.Get(tool).GetComponent<S9_drag>() is null;

    /// <summary>
    /// Reads the jar's position at the time of the call, so it is of use only once the jar has slid
    /// in.
    /// </summary>
    private static Vector2 Jar(GameHarness game) => new(game.Get("polish").Position.X, game.Get("polish").Position.Y);

    private static ParticleEmitter Emitter(GameHarness game, string name) => game.Get(name).GetComponent<ParticleEmitter>()!;

    /// <summary>
    /// Must be added before the rubbing to be counted. The watched sprite needn't be the touched
    /// surface: when polishing, the brush touches bubble while the alpha of shine1 is recorded.
    /// </summary>
    private static ContactProbe Probe(GameHarness game, string surface, string tool, string watched)
    {
        var probe = new ContactProbe { Tool = tool, Watched = game.Get(watched).GetComponent<Sprite>() };
        game.Get(surface).AddComponent(probe);
        return probe;
    }

    /// <summary>No wash sound plays and no water falls.</summary>
    private static void AssertQuiet(GameHarness game)
    {
        Assert.All(WashSounds, s => Assert.False(game.Playing(s), s + " should have stopped"));
        Assert.False(Emitter(game, "waterParticles").IsEmitting);
    }

    /// <summary>What <paramref name="reports"/> steps of <paramref name="step"/> make of <paramref name="start"/> in single precision.</summary>
    private static float Stepped(float start, float step, int reports)
    {
        // Added up step by step and not multiplied, because single precision rounds at every
        // addition; only the same chain of additions can equal the game's value exactly.
        float value = start;
        for (int i = 0; i < reports; i++)
        {
            value += step;
        }
        return value;
    }

    /// <summary>
    /// One unbroken play in which each stage needs the one before it, with checks on what is on,
    /// off or hidden between the stages.
    /// </summary>
    [Fact]
    public void The_wash_runs_from_the_sponge_to_the_arrow_and_the_arrow_opens_job_six()
    {
        using GameHarness game = Wash();
        Assert.True(game.Tappable("spongebtn"));

        game.Tap("spongebtn");
        Assert.False(game.Tappable("spongebtn"));
        game.Seconds(1.1f);
        Assert.Equal(-3.88f, game.Get("sponge").Position.X, 0.01f);
        Assert.True(game.Get("sponge").GetComponent<Collider>()!.Enabled);
        Assert.NotNull(game.Get("sponge").GetComponent<ScaleBtnEffect>());

        Assert.True(game.Finger.Rub("sponge", Bike, () => Done(game, "sponge")));
        Assert.True(game.Alpha("bubble") >= 1f);
        // The sponge is finished for good and loses its collider; the brush at the dip below only
        // has its collider switched off, since it is needed again.
        Assert.Null(game.Get("sponge").GetComponent<Collider>());
        // Offered only when the sponge has gone, not at the moment the foam is complete.
        Assert.False(game.Tappable("showerbtn"));
        game.Seconds(1.1f);
        Assert.Equal(6f, game.Get("sponge").Position.X, 0.01f);
        Assert.True(game.Tappable("showerbtn"));

        game.Tap("showerbtn");
        game.Seconds(1.1f);
        Assert.True(game.Finger.Rub("shower", Bike, () => Done(game, "shower")));
        Assert.True(game.Alpha("bubble") <= 0.01f);
        Assert.All(Dirt, d => Assert.True(game.Alpha(d) <= 0f, d + " should be rinsed away"));
        Assert.False(Emitter(game, "waterParticles").IsEmitting);
        game.Seconds(1.1f);
        Assert.Equal(-6f, game.Get("shower").Position.X, 0.01f);

        game.Tap("brushbtn");
        game.Seconds(1.1f);
        Assert.Equal(0f, game.Get("polish").Position.X, 0.01f);
        Assert.True(game.Get("polish").GetComponent<Collider>()!.Enabled);
        // While the brush is on its way to the jar the bike's collider is off; it is on again once
        // the dip is over.
        Assert.False(game.Get("bubble").GetComponent<Collider>()!.Enabled);
        // The flag is true before and during the dip and false when the brush polishes the bike,
        // so read it as the way to the jar.
        Assert.True(game.Get("S9").GetComponent<S9>()!.brushing);

        // The dip: the brush goes to the jar as it stands now, back to its place, and the jar leaves.
        Assert.True(game.Finger.Rub("brush", Jar(game) - new Vector2(0.9f, 0f), () => Done(game, "brush")));
        Assert.False(game.Get("brush").GetComponent<Collider>()!.Enabled);
        // The brush comes from the left towards x 0, so passing -0.01 counts as having reached the
        // jar.
        Assert.True(game.Host.StepUntil(_ => game.Get("brush").Position.X > -0.01f, timeoutSeconds: 1.1f));
        Assert.Equal(2.35f, game.Get("brush").Position.Y, 0.02f);
        game.Seconds(1.05f);
        Assert.Equal(new Vector2(-3.88f, -2f), new Vector2(game.Get("brush").Position.X, game.Get("brush").Position.Y));
        game.Seconds(1.05f);
        Assert.Equal(6f, game.Get("polish").Position.X, 0.01f);
        Assert.False(game.Get("S9").GetComponent<S9>()!.brushing);
        Assert.NotNull(game.Get("brush").GetComponent<S9_drag>());
        Assert.True(game.Get("bubble").GetComponent<Collider>()!.Enabled);

        Assert.True(game.Finger.Rub("brush", Bike, () => Done(game, "brush")));
        Assert.True(Emitter(game, "Shine").IsEmitting);
        // The polished bike keeps its shine.
        Assert.True(game.Alpha("shine1") > 0.99f);
        Assert.Equal(60, game.Get("brush").GetComponent<Sprite>()!.sortingOrder);
        game.Seconds(1.05f);
        Assert.Equal(-6f, game.Get("brush").Position.X, 0.01f);
        // The arrow's animator being enabled serves as the sign that it has arrived; its position
        // is checked straight after.
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Sprocket.Runtime.Animation.Animator>()!.Enabled, timeoutSeconds: 1.2f));
        Assert.Equal(2.25f, game.Get("next").Position.X, 0.01f);
        Assert.Equal(NextArrow.Y, game.Get("next").Position.Y, 0.01f);

        // Nothing is unlocked before the arrow is tapped.
        Assert.Equal(0, game.Settings.GetInt("level6"));
        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal(1, game.Settings.GetInt("level6"));
        Assert.Equal("S3", game.Runtime.SceneName);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Foam_rinse_and_shine_each_take_their_counted_contact_reports()
    {
        using GameHarness game = WashAt(Stage.Sponge);
        ContactProbe soap = Probe(game, "bubble", "sponge", "bubble");
        Assert.True(game.Finger.Rub("sponge", Bike, () => Done(game, "sponge")));
        // Of the 102 reports 101 raise the foam by 0.01 each, to about 1.01; the last one ends the
        // stage and changes nothing.
        Assert.Equal(101, soap.ChangingReports(0f));
        Assert.Equal(102, soap.AlphaAfterReport.Count);
        Assert.Equal(Stepped(0f, 0.01f, 101), game.Alpha("bubble"));
        Assert.InRange(game.Alpha("bubble"), 1.0099f, 1.0101f);
        AssertQuiet(game);

        game.Seconds(1.1f);
        game.Tap("showerbtn");
        game.Seconds(1.1f);
        // The rinse starts from the real foam value of about 1.01 and not from 1, so 101 steps
        // down of 0.01 bring it back to almost 0. The mud starts at 1 and ends at about -0.01.
        float foam = game.Alpha("bubble");
        ContactProbe rinse = Probe(game, "bubble", "shower", "bubble");
        Assert.True(game.Finger.Rub("shower", Bike, () => Done(game, "shower")));
        Assert.Equal(101, rinse.ChangingReports(foam));
        Assert.Equal(102, rinse.AlphaAfterReport.Count);
        Assert.Equal(Stepped(foam, -0.01f, 101), game.Alpha("bubble"));
        Assert.InRange(game.Alpha("bubble"), 0f, 1e-6f);
        // Each patch of mud loses the same 0.01 on every one of those reports, whatever it held.
        Assert.All(Dirt, d => Assert.Equal(Stepped(1f, -0.01f, 101), game.Alpha(d)));
        AssertQuiet(game);

        game.Seconds(1.1f);
        game.Tap("brushbtn");
        game.Seconds(1.1f);
        Assert.True(game.Finger.Rub("brush", Jar(game), () => Done(game, "brush")));
        game.Seconds(3.1f);
        // Probed only now, after the dip, so that the reports counted belong to the polishing
        // alone.
        ContactProbe polish = Probe(game, "bubble", "brush", "shine1");
        Assert.True(game.Finger.Rub("brush", Bike, () => Done(game, "brush")));
        // 201 reports raise the shine; the 202nd completes and leaves the layer shining.
        Assert.Equal(202, polish.AlphaAfterReport.Count);
        // Index 200 is the 201st report: 201 steps of 0.005 make about 1.005. The next entry must
        // be equal, because the completing report doesn't touch the shine.
        Assert.Equal(Stepped(0f, 0.005f, 201), polish.AlphaAfterReport[200]);
        Assert.Equal(polish.AlphaAfterReport[200], polish.AlphaAfterReport[201]);
        AssertQuiet(game);
    }

    [Fact]
    public void A_tool_that_leaves_the_bike_and_comes_back_carries_on_where_it_stopped()
    {
        using GameHarness game = WashAt(Stage.Sponge);
        // The condition is never true, so the rubbing ends by its 0.6 s limit with the stage
        // unfinished, and the result is of no interest.
        game.Finger.Rub("sponge", Bike, () => false, timeoutSeconds: 0.6f);
        float partly = game.Alpha("bubble");
        // At 0.01 a report this stands for about 20 to 40 reports, enough to show progress and far
        // from the 101 that fill the foam.
        Assert.InRange(partly, 0.2f, 0.4f);
        Assert.NotNull(game.Get("sponge").GetComponent<S9_drag>());
        game.Seconds(0.5f);
        Assert.Equal(partly, game.Alpha("bubble"));

        // Completes from the partial value; the drag kept above is what lets the sponge be picked
        // up again.
        Assert.True(game.Finger.Rub("sponge", Bike, () => Done(game, "sponge"), timeoutSeconds: 2f));
    }

    [Theory]
    [InlineData("showerbtn", "shower")]
    [InlineData("brushbtn", "brush")]
    public void A_tool_button_does_nothing_before_its_stage(string button, string tool)
    {
        using GameHarness game = Wash();
        game.Tap(button);
        game.Seconds(1.2f);
        Assert.Equal(-7f, game.Get(tool).Position.X);
        // Not even the click sounds for a button out of turn. The single click counted at the end
        // is the sponge button's.
        Assert.Equal(0, game.TimesPlayed("click"));

        // Nor while the sponge is still working.
        game.Tap("spongebtn");
        game.Seconds(1.1f);
        game.Tap(button);
        game.Seconds(1.2f);
        Assert.Equal(-7f, game.Get(tool).Position.X);
        Assert.Equal(1, game.TimesPlayed("click"));
    }

    [Fact]
    public void On_the_way_to_the_polish_rubbing_the_bike_does_nothing()
    {
        using GameHarness game = WashAt(Stage.BrushToPolish);
        // Rubs for the whole second, as the condition is never true. The checks that follow find
        // the brush still draggable and back in its resting place.
        game.Finger.Rub("brush", Bike, () => false, timeoutSeconds: 1f);
        Assert.Equal(0f, game.Alpha("shine1"));
        Assert.Equal(0, game.TimesPlayed("rubSound"));
        Assert.NotNull(game.Get("brush").GetComponent<S9_drag>());
        Assert.Equal(new Vector2(-3.88f, -2f), new Vector2(game.Get("brush").Position.X, game.Get("brush").Position.Y));
    }

    /// <summary>
    /// An empty sound name means that the stage has none to check. The brush on its way to the jar
    /// has arrow1 as its hint, the other stages arrow2.
    /// </summary>
    [Theory]
    [InlineData(Stage.Sponge, "sponge", "clothSound", "arrow2")]
    [InlineData(Stage.Shower, "shower", "Shower Sound", "arrow2")]
    [InlineData(Stage.BrushToPolish, "brush", "", "arrow1")]
    [InlineData(Stage.Polishing, "brush", "brushSound", "arrow2")]
    public void While_a_tool_is_held_its_hint_shows_and_letting_go_puts_it_back_in_silence(Stage stage, string tool, string sound, string hint)
    {
        using GameHarness game = WashAt(stage);
        SceneObject held = game.Get(tool);
        Vector3 rest = held.Position;
        // Gripped at the middle of the collider, which is where the press has to land and need not
        // be the object's own position.
        Vector2 grip = held.GetComponent<Collider>()!.WorldBounds.Centre;
        game.Host.Press(grip);
        game.Step();
        Assert.Equal(1f, game.Alpha(hint));
        game.Host.Move(Bike);
        game.Seconds(0.3f);
        if (sound.Length > 0)
        {
            Assert.True(game.Playing(sound), sound + " should play while the tool rubs");
        }
        // Checked while the tool is still held over the bike: water falls for the shower and must
        // not for the other tools.
        Assert.Equal(tool == "shower", Emitter(game, "waterParticles").IsEmitting);

        game.Host.Release();
        game.Step();
        // Letting go puts the tool back where it was picked up, with its depth set to 0.
        Assert.Equal(new Vector3(rest.X, rest.Y, 0f), held.Position);
        game.Seconds(0.05f);
        AssertQuiet(game);
        Assert.Equal(0f, game.Alpha("arrow1"));
        Assert.Equal(0f, game.Alpha("arrow2"));
    }

    // A child grabs a tool wherever it is drawn, the brush by its handle and the shower by its
    // hose (up and to the right of the middle), and rubs the bike with it from there. The grips
    // lie on the picture also when the pulse has shrunk it to 0.85.
    [Theory]
    [InlineData(Stage.Sponge, "sponge", "clothSound", 0.45f, 0.3f)]
    [InlineData(Stage.Sponge, "sponge", "clothSound", -0.45f, -0.3f)]
    [InlineData(Stage.Shower, "shower", "Shower Sound", 0.35f, 0.3f)]
    [InlineData(Stage.Shower, "shower", "Shower Sound", -0.1f, -0.25f)]
    [InlineData(Stage.Polishing, "brush", "brushSound", 0.35f, 0.3f)]
    [InlineData(Stage.Polishing, "brush", "brushSound", -0.45f, -0.3f)]
    public void A_tool_picked_up_by_any_part_of_its_picture_rubs_the_bike(Stage stage, string tool, string sound, float gripX, float gripY)
    {
        using GameHarness game = WashAt(stage);
        SceneObject held = game.Get(tool);
        var grip = new Vector2(gripX, gripY);
        game.Host.Press(new Vector2(held.Position.X, held.Position.Y) + grip);
        game.Step();
        // The finger goes to the bike plus the grip, so that the middle of the tool lands on the
        // bike: with a grip of (0.45, 0.3) the finger is at (0.8, -0.15) and the tool at (0.35,
        // -0.45).
        game.Host.Move(Bike + grip);
        game.Seconds(0.3f);

        // Checked before the release, which would send the tool back to its resting place.
        Assert.True(Vector2.Distance(Bike, new Vector2(held.Position.X, held.Position.Y)) < 0.01f, tool + " should follow the finger");
        Assert.True(game.Playing(sound), tool + " held by (" + gripX + ", " + gripY + ") should rub the bike");
        game.Host.Release();
        game.Step();
    }

    [Fact]
    public void A_press_and_release_without_moving_leaves_the_tool_in_place_at_depth_zero()
    {
        using GameHarness game = WashAt(Stage.Sponge);
        SceneObject sponge = game.Get("sponge");
        // The depth of 5 is put there by hand; had the sponge started at 0, the check at the end
        // couldn't show that a press and release resets it.
        sponge.Position = new Vector3(sponge.Position.X, sponge.Position.Y, 5f);
        Vector3 rest = sponge.Position;
        game.Host.Tap(sponge.GetComponent<Collider>()!.WorldBounds.Centre);
        game.Seconds(0.1f);
        Assert.Equal(new Vector3(rest.X, rest.Y, 0f), sponge.Position);
    }
}
