/*
 * Plays the ride scene "S1": a bike in one of two lanes meets traffic until a crash stops
 * everything and an arrow leads on to "S2". Ride loads it with a seeded random source and
 * CrashIntoFirstCar carries it to a crash; the tests follow the clock, positions, tweens and log
 * lines from there. Switching off the bike's collider lets a test watch the whole traffic schedule
 * without crashing. Some tests draw from a second random source with the same seed to predict each
 * car. Others read the sound files to compare loudness, or compare a reused car with a fresh copy.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Journey;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Randomness;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S1Tests
{
    private const float Upper = S1.UpperLaneY;
    private const float Lower = S1.LowerLaneY;
    private const float Tolerance = 1e-3f;

    /// <summary>The ride with a stand-in for the tow scene, so that a load of "S2" can be seen.</summary>
    private static GameHarness Ride(int seed = 1)
    {
        CodeSceneSource tow = new CodeSceneSource().Add("S2", r => GameHarness.AddCamera(r));
        // The seed settles which cars come and in which lanes, so a test that needs a known
        // sequence passes its own and repeats the draws.
        var game = new GameHarness(tow, seed);
        // Long rides run at 30 frames a second; physics keeps its own fixed step.
        game.Host.FrameSeconds = 1f / 30f;
        game.Load("S1");
        return game;
    }

    /// <summary>
    /// A tap in the middle of a button, then its shrink (after which it sends its step) and its
    /// pressed look, during which it takes no new press.
    /// </summary>
    private static void Tap(GameHarness game, string button) => game.Tap(button, settleSeconds: 0.35f);

    /// <summary>The arrow stands at its target, give or take its bob, and bobs.</summary>
    private static void AssertArrowIn(GameHarness game)
    {
        SceneObject arrow = game.Get("next");
        // The ranges reach further up than down because the bob moves the arrow away from its
        // target to the right and upwards; the 0.01 below allows for rounding.
        Assert.InRange(arrow.Position.X, carCollision.ArrowX - 0.01f, carCollision.ArrowX + 0.15f);
        Assert.InRange(arrow.Position.Y, NextArrow.Y - 0.01f, NextArrow.Y + 0.2f);
        Assert.True(arrow.GetComponent<Animator>()!.Enabled);
    }

    private static float BikeY(GameHarness game) => game.Get("bike").Position.Y;

    /// <summary>
    /// This collider is what the cars hit. With it disabled they drive through the bike and the
    /// ride goes on to its end.
    /// </summary>
    private static BoxCollider2D BikeCollider(GameHarness game) => game.Get("bikeCollider").GetComponent<BoxCollider2D>()!;

    /// <summary>
    /// The message has to match as a whole, so counting "4" does not pick up a longer text that
    /// contains it. Log lines serve here as a record of events such as a lane draw or a crash.
    /// </summary>
    private static int Count(GameHarness game, string message) => game.Lines.Snapshot().Count(l => l.Message == message);

    /// <summary>
    /// Each crash logs "colliding" once, so any such line means the bike has been hit, even if that
    /// was long ago.
    /// </summary>
    private static bool Crashed(GameHarness game) => Count(game, "colliding") > 0;

    /// <summary>The traffic copies on the road (not the two last cars, not the hidden templates).</summary>
    private static List<SceneObject> Traffic(GameHarness game) =>
        game.Runtime.Objects.Roots
            .Where(o => o.ActiveSelf && !o.IsDestroyed && o.GetComponent<carMovement>() is not null && o.Name is not ("car1" or "car2"))
            .ToList();

    /// <summary>
    /// Fails the test on a timeout. Without this a condition that never came true would let the
    /// test go on from the wrong moment.
    /// </summary>
    private static void StepUntil(GameHarness game, Func<bool> condition, float timeoutSeconds)
    {
        Assert.True(game.Host.StepUntil(_ => condition(), timeoutSeconds), "timed out");
    }

    [Fact]
    public void The_lane_buttons_work_from_the_first_frame_and_click_even_in_the_same_lane()
    {
        using GameHarness game = Ride();
        // The bike starts in the upper lane, which makes the first tap on Up a tap without a lane
        // change.
        Assert.Equal(Upper, BikeY(game), Tolerance);

        Tap(game, "Up");
        Assert.Equal(Upper, BikeY(game), Tolerance);
        Assert.Equal(1, game.TimesPlayed("click"));

        Tap(game, "Down");
        Assert.Equal(Lower, BikeY(game), Tolerance);
        Tap(game, "Down");
        Assert.Equal(Lower, BikeY(game), Tolerance);
        // Three taps give three clicks, although just one of them changed the lane.
        Assert.Equal(3, game.TimesPlayed("click"));

        // Still waiting: the bubble shows, nothing moves yet.
        Assert.True(game.Runtime.Clock.Time < S1.WaitBeforeRide);
        Assert.Equal(1f, game.Alpha("dailogue"));
        Assert.Equal(0f, game.Get("bg").Position.X);
        Assert.False(game.Audio.IsClipPlaying("motor"));
        Assert.Equal(-1.9f, game.Get("bike").Position.X, Tolerance);
    }

    /// <summary>
    /// Both are needed: the component may remain on a button whose tween has stopped, and a tween
    /// alone may come from something other than the pulse.
    /// </summary>
    private static bool Pulsing(GameHarness game, string button) =>
        game.Get(button).GetComponent<ScaleBtnEffect>() is not null && game.Runtime.Tweens.IsTweening(game.Get(button));

    [Fact]
    public void The_lane_buttons_pulse_until_the_child_first_uses_one_then_both_stand_still()
    {
        using GameHarness game = Ride();
        // The first car is due at 7 s, so at 6 s no crash can have stopped the pulse.
        game.Seconds(6f);
        // Through the wait and into the ride, until the first car is near.
        Assert.True(Pulsing(game, "Up"));
        Assert.True(Pulsing(game, "Down"));

        Tap(game, "Down");
        Assert.False(Pulsing(game, "Up"));
        Assert.False(Pulsing(game, "Down"));
        // Stopping in the middle of a pulse could leave a button slightly too large or small, so
        // the scale has to be exactly one again.
        Assert.Equal(Vector3.One, game.Get("Up").LocalScale);
        Assert.Equal(Vector3.One, game.Get("Down").LocalScale);
        Tap(game, "Up");
        Assert.Equal(Upper, BikeY(game), Tolerance);
        Assert.Equal(Vector3.One, game.Get("Up").LocalScale);
    }

    [Fact]
    public void After_a_crash_the_lane_buttons_rest_even_when_they_were_never_used()
    {
        using GameHarness game = Ride();
        // Nothing is tapped, so the bike stays in the upper lane. If the traffic spares it, car1
        // comes down that lane after 42 s, so 60 s is long enough.
        StepUntil(game, () => Crashed(game), 60f);
        foreach (string button in S1.LaneButtons)
        {
            Assert.False(Pulsing(game, button));
            Assert.Equal(ButtonLook.Resting, game.Get(button).GetComponent<Sprite>()!.color);
        }
    }

    /// <summary>
    /// The crash is the loudest moment of the ride: at their volumes in the scene, its loudest 100 ms
    /// (the synthesizer's measure) is at least 6 dB over the motor, and over its whole length it is
    /// still louder than the motor.
    /// </summary>
    [Fact]
    public void The_crash_is_heard_well_over_the_motor()
    {
        using GameHarness game = Ride();
        (double[] motor, float motorVolume) = SoundOf(game, "bikeSound");
        (double[] crash, float crashVolume) = SoundOf(game, "crashSound");
        // Multiplying by the volume before taking decibels gives the level as played in the scene,
        // not the level in the file.
        double motorDb = Db(Rms(motor, 0, motor.Length) * motorVolume);
        // A window of 4410 samples is 100 ms at 44,100 samples a second. Six decibels more is
        // about twice the amplitude.
        Assert.True(Db(LoudestWindow(crash, 4410) * crashVolume) >= motorDb + 6, "the crash's bump is not 6 dB over the motor");
        Assert.True(Db(Rms(crash, 0, crash.Length) * crashVolume) > motorDb, "the crash as a whole is quieter than the motor");
    }

    private static (double[] Samples, float Volume) SoundOf(GameHarness game, string name)
    {
        SoundSource source = game.Get(name).GetComponent<SoundSource>()!;
        // The clip name must be known to the runtime; its path then leads to the file, which is
        // read and decoded here apart from the audio playback.
        Assert.True(game.Runtime.Sounds.TryGet(source.clip, out SoundClip clip));
        return (PcmSamples(File.ReadAllBytes(clip.Path)), source.volume);
    }

    /// <summary>The 16-bit samples of a WAV file's data chunk, as -1 … 1.</summary>
    private static double[] PcmSamples(byte[] wav)
    {
        // The first chunk follows the 12-byte RIFF header. Each chunk has a 4-byte name and a
        // 4-byte length before its content, so a "fmt " chunk of 16 bytes moves the position from
        // 12 to 12 + 8 + 16 = 36. Without a data chunk the walk ends in an exception at the end of
        // the file.
        int at = 12;
        while (System.Text.Encoding.ASCII.GetString(wav, at, 4) != "data")
        {
            at += 8 + BitConverter.ToInt32(wav, at + 4);
        }
        // The length is in bytes and a sample takes two, so 8820 bytes give 4410 samples.
        int count = BitConverter.ToInt32(wav, at + 4) / 2;
        double[] samples = new double[count];
        for (int i = 0; i < count; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 16384 to 0.5; the largest positive
            // value stays just below 1.
            samples[i] = BitConverter.ToInt16(wav, at + 8 + (2 * i)) / 32768.0;
        }
        return samples;
    }

    /// <summary>
    /// The root of the mean square over one stretch of samples. The length must be above zero and
    /// the stretch must lie inside the array; a full-scale square wave gives 1.
    /// </summary>
    private static double Rms(double[] samples, int start, int length)
    {
        double sum = 0;
        for (int i = start; i < start + length; i++)
        {
            sum += samples[i] * samples[i];
        }
        return Math.Sqrt(sum / length);
    }

    /// <summary>
    /// Slides the window by a quarter of its length, 1102 samples for 4410, so a short bump is not
    /// split between two neighbours and missed. A sound shorter than the window gives 0. The window
    /// must be at least 4, or the integer step would be zero.
    /// </summary>
    private static double LoudestWindow(double[] samples, int window)
    {
        double loudest = 0;
        for (int start = 0; start + window <= samples.Length; start += window / 4)
        {
            loudest = Math.Max(loudest, Rms(samples, start, window));
        }
        return loudest;
    }

    /// <summary>
    /// Full level 1 is 0 dB and half of it about -6 dB. Silence gives negative infinity, which
    /// fails a comparison against any real level.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(level);

    [Fact]
    public void After_two_seconds_the_bubble_goes_and_the_ride_starts()
    {
        using GameHarness game = Ride();
        // Two seconds of waiting and one of riding, which is the second that the scenery check
        // below counts on.
        game.Seconds(3f);
        Assert.Equal(0f, game.Alpha("dailogue"));
        Assert.True(game.Audio.IsClipPlaying("motor"));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("Tfront")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("Tback")));
        // Backwards spin: the bike rides to the right, so its wheels turn clockwise.
        Assert.True(game.Get("Tfront").LocalEulerAngles.Z < 0f);
        // 1 s of the 40 s move to x -41.
        Assert.Equal(-41f / 40f, game.Get("bg").Position.X, 0.05f);
        // The first car comes 5 s after the ride starts, so the road is still empty.
        Assert.Empty(Traffic(game));
    }

    [Fact]
    public void Without_a_crash_cars_come_every_5_s_then_the_last_two_and_the_arrow_never_comes()
    {
        using GameHarness game = Ride(seed: 7);
        // Without the collider a car in the bike's lane cannot end the ride, and all seven passes
        // can be watched.
        BikeCollider(game).Enabled = false;
        // The templates are read now because the Generator is gone once the traffic ends.
        SceneObject[] templates = game.Get("Generator").GetComponent<generatingCars>()!.car.Select(t => t!).ToArray();
        // Has the same seed as the ride. Its draws have to come in the ride's order, kind first
        // and then lane, or each prediction from the first car on would be wrong.
        var predicted = new RandomSource(7);
        var seenLanes = new HashSet<int>();
        var seenKinds = new HashSet<string>();

        for (int pass = 1; pass <= 7; pass++)
        {
            // The ride starts at 2 s, so the first car is due at 7 s, the second at 12 s and the
            // seventh at 37 s.
            float due = 2f + (5f * pass);
            int kind = predicted.RangeInclusive(1, 5);
            int lane = predicted.RangeInclusive(0, 1);
            // The wait is worked out from the clock each time, so rounding to whole frames does
            // not add up over the passes. It ends 0.1 s before the car is due, when the road must
            // be empty.
            game.Seconds((float)(due - 0.1f - game.Runtime.Clock.Time));
            Assert.Empty(Traffic(game));
            // The drawn lane is logged as "0" or "1". Earlier passes may have logged the same
            // number, so the count is compared with the one from before.
            int loggedBefore = Count(game, lane.ToString());
            game.Seconds(0.2f);

            SceneObject car = Assert.Single(Traffic(game));
            // Kinds are drawn from 1 to 5 while the array starts at 0, so kind 1 is templates[0].
            Assert.Equal(templates[kind - 1].Name, car.Name);
            Assert.Equal(lane == 1 ? Lower : Upper, car.Position.Y, Tolerance);
            // The car is at most a little over 0.1 s into its drive here, so it is still close to
            // where it entered.
            Assert.InRange(car.Position.X, 6.9f, 7.4f);
            Assert.Equal(loggedBefore + 1, Count(game, lane.ToString()));
            // A car in the lower lane, nearer to the viewer, has to be drawn over one in the upper
            // lane. Its parts lie one above its body: 51 over 50, or 16 over 15.
            int body = lane == 1 ? 50 : 15;
            Assert.Equal(body, car.GetComponent<Sprite>()!.sortingOrder);
            // The last child is left out because it is the contact object, which has no place in
            // the body's drawing order.
            for (int i = 0; i < car.ChildCount - 1; i++)
            {
                Assert.Equal(body + 1, car.GetChild(i).GetComponent<Sprite>()!.sortingOrder);
            }
            // The contact object's ground shadow stays under every car of either lane.
            Assert.Equal(14, car.GetChild(car.ChildCount - 1).GetChild(0).GetComponent<Sprite>()!.sortingOrder);
            seenLanes.Add(lane);
            seenKinds.Add(car.Name);

            // Each car is gone after its 4 s drive, before the next one comes.
            game.Seconds(4.2f);
            // This is about 4.3 s after the car was due, leaving some 0.7 s before the next one.
            Assert.Empty(Traffic(game));
        }
        // Checks the seed, not the ride: had it given one lane or one kind throughout, the loop
        // would have left the other cases untested.
        Assert.Equal(2, seenLanes.Count);
        Assert.True(seenKinds.Count > 1);

        // At 42 s the traffic ends and the last two cars drive in.
        StepUntil(game, () => game.Runtime.Find("Generator") is null, 2f);
        Assert.True(game.Get("car1").GetComponent<carMovement>()!.Enabled);
        Assert.True(game.Get("car2").GetComponent<carMovement>()!.Enabled);
        // Both last cars remove themselves after their drive, as no crash has stopped them.
        game.Seconds(4.5f);
        Assert.Null(game.Runtime.Find("car1"));
        Assert.Null(game.Runtime.Find("car2"));
        game.Seconds(10f);
        Assert.Empty(Traffic(game));
        // The scenery goes on past the -41 of its first 40 s and comes to rest at -52, where it
        // still stands here.
        Assert.Equal(-52f, game.Get("bg").Position.X, Tolerance);

        Assert.False(Crashed(game));
        // The arrow is called in by the crash, so after a ride without one it is still parked off
        // screen with its Animator off.
        Assert.Equal(new Vector3(7f, -2.4f, -1f), game.Get("next").Position);
        Assert.False(game.Get("next").GetComponent<Animator>()!.Enabled);
        Assert.Equal("S1", game.Runtime.SceneName);
    }

    /// <summary>
    /// The first value is the lane the bike starts in. The second is when it changes lanes, in
    /// seconds after the last cars set off; -1 means that it stays.
    /// </summary>
    [Theory]
    [InlineData("Up", -1f)]
    [InlineData("Down", -1f)]
    [InlineData("Up", 1.9f)]
    [InlineData("Down", 2.1f)]
    [InlineData("Down", 1.0f)]
    public void The_last_two_cars_cannot_be_dodged(string lane, float switchAfter)
    {
        using GameHarness game = Ride();
        // Keeps the normal traffic from ending the ride before the last two cars come.
        BikeCollider(game).Enabled = false;
        StepUntil(game, () => game.Runtime.Find("Generator") is null, 45f);
        double lastCarsStart = game.Runtime.Clock.Time;
        // The collider may come back only after the last traffic car has left, or that car could
        // cause the crash this test credits to the final pair.
        StepUntil(game, () => Traffic(game).Count == 0, 5f);
        BikeCollider(game).Enabled = true;
        Tap(game, lane);

        if (switchAfter > 0f)
        {
            // The lane changes about 0.22 s after the finger goes down.
            game.Seconds((float)(lastCarsStart + switchAfter - 0.22 - game.Runtime.Clock.Time));
            // A crash before the switch would mean that the change of lanes was not put to the
            // test.
            Assert.False(Crashed(game));
            Tap(game, lane == "Up" ? "Down" : "Up");
        }
        StepUntil(game, () => Crashed(game), 4f);
        // The arrow needs about a second to come in after the crash.
        game.Seconds(1.2f);
        AssertArrowIn(game);
    }

    /// <summary>Puts the bike in the lane of the first traffic car and rides into it.</summary>
    private static GameHarness CrashIntoFirstCar()
    {
        GameHarness game = Ride();
        StepUntil(game, () => Traffic(game).Count == 1, 8f);
        // The height -0.5 lies between the two lanes, so a car above it is in the upper one. The
        // tap is made even if the bike is there already, which does no harm.
        Tap(game, Traffic(game)[0].Position.Y > -0.5f ? "Up" : "Down");
        StepUntil(game, () => Crashed(game), 4f);
        return game;
    }

    [Fact]
    public void A_crash_stops_the_ride_and_shows_the_crash_then_the_arrow()
    {
        using GameHarness game = CrashIntoFirstCar();
        SceneObject car = Traffic(game)[0];
        // The crash logs the crashing car's child count once: its three parts and its contact object.
        Assert.Equal(4, car.ChildCount);
        // Lane draws are logged as "0" or "1", so a "4" cannot be one of them.
        Assert.Equal(1, Count(game, "4"));
        Assert.Null(game.Runtime.Find("Generator"));

        foreach (string wheel in new[] { "Tfront", "Tback" })
        {
            SceneObject w = game.Get(wheel);
            Assert.False(game.Runtime.Tweens.IsTweening(w));
            // The wheels go back to angle zero and to the frame "bike/wheel", so they do not
            // freeze in the middle of a turn.
            Assert.Equal(Vector3.Zero, w.LocalEulerAngles);
            Assert.Equal("bike/wheel", w.GetComponent<Sprite>()!.frame);
        }
        for (int i = 1; i <= carCollision.CrashPictureCount; i++)
        {
            Assert.Equal(1f, game.Alpha("crash" + i));
        }
        Assert.True(game.Get("Smoke").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.True(game.Get("Smoke1").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.False(game.Audio.IsClipPlaying("motor"));
        Assert.Equal(1, game.TimesPlayed("crash"));
        Assert.False(game.Tappable("Up"));
        Assert.False(game.Get("Down").GetComponent<BoxCollider>()!.Enabled);

        // Everything stands still: the scenery, the crashing car and its wheels.
        float bgX = game.Get("bg").Position.X;
        // Positions and the wheel angle are noted right after the crash and compared exactly,
        // without tolerance, so even a slow drift would fail.
        Vector3 carAt = car.Position;
        float carWheel = car.GetChild(1).LocalEulerAngles.Z;
        Assert.False(game.Get("next").GetComponent<Animator>()!.Enabled);
        game.Seconds(1.2f);
        Assert.Equal(bgX, game.Get("bg").Position.X);
        Assert.Equal(carAt, car.Position);
        Assert.Equal(carWheel, car.GetChild(1).LocalEulerAngles.Z);
        AssertArrowIn(game);

        // No more traffic, the lane buttons are dead, and the last cars never come.
        float y = BikeY(game);
        int clicks = game.TimesPlayed("click");
        // The button of the other lane is the one pressed, because a tap for the bike's own lane
        // would not move it even if the buttons still worked.
        Tap(game, y > -0.5f ? "Down" : "Up");
        Assert.Equal(y, BikeY(game));
        Assert.Equal(clicks, game.TimesPlayed("click"));
        // Runs well past 42 s, when the last two cars would have set off without a crash.
        game.Seconds(45f);
        Assert.Equal(carAt, car.Position);
        Assert.Single(Traffic(game));
        // Both last cars are still at their parking places outside the screen.
        Assert.Equal(new Vector3(9.5f, Upper, 0f), game.Get("car1").Position);
        Assert.Equal(new Vector3(11.5f, Lower, 0f), game.Get("car2").Position);
    }

    [Fact]
    public void Tapping_the_arrow_after_the_crash_clicks_and_loads_the_tow()
    {
        using GameHarness game = CrashIntoFirstCar();
        // The arrow has to arrive before the tap, since the tap goes to where it stands at that
        // moment.
        game.Seconds(1.5f);
        int clicks = game.TimesPlayed("click");
        Tap(game, "next");
        Assert.Equal(clicks + 1, game.TimesPlayed("click"));
        Assert.Equal("S2", game.Runtime.SceneName);
    }

    [Fact]
    public void A_second_car_into_the_bike_runs_the_crash_again_and_leaves_the_gone_generator_alone()
    {
        using GameHarness game = CrashIntoFirstCar();
        game.Seconds(1.5f);
        // Send the last car of the bike's lane in by hand: the ride itself no longer would.
        string sameLane = BikeY(game) > -0.5f ? "car1" : "car2";
        // Enabling the component starts the drive. The choice above follows from the lanes: car1
        // waits in the upper one and car2 in the lower one.
        game.Get(sameLane).GetComponent<carMovement>()!.Enabled = true;
        StepUntil(game, () => Count(game, "colliding") == 2, 4f);
        // A second crash sends the arrow in again, so it moves once more and then has to settle at
        // the same place.
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("next")));
        game.Seconds(1.2f);
        AssertArrowIn(game);
        Assert.Equal(2, game.TimesPlayed("crash"));
        // Looking up the Generator or another object that the first crash removed must not leave a
        // warning.
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= Sprocket.Runtime.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void Cars_touching_each_other_do_nothing()
    {
        using GameHarness game = Ride();
        // Index 4 is the fifth and last kind of car.
        SceneObject template = game.Get("Generator").GetComponent<generatingCars>()!.car[4]!;
        // A car made right on the parked last car of the lower lane drives off through it.
        game.Runtime.Instantiate(template, game.Get("car2").Position);
        // The new car and the parked one overlap from the start. The bike must not count as hit,
        // so the lane buttons stay alive.
        game.Seconds(1f);
        Assert.False(Crashed(game));
        Assert.True(game.Tappable("Up"));
    }

    /// <summary>A car as the player and the game see it: every object's transform, flags, components and tweens.</summary>
    private static string Look(GameHarness game, SceneObject node)
    {
        // Disabled components are marked "(off)", so a reused car whose script was not switched on
        // again differs from a fresh one.
        string components = string.Join(",", node.Components.Select(c => c.GetType().Name + (c.Enabled ? "" : " (off)")));
        // Turns the node into text and then adds its children in order, so two cars match if their
        // whole trees do. Positions are local to the parent. Sorting orders are not included and
        // need their own check.
        string look = $"{node.Name} {node.LocalPosition} {node.LocalEulerAngles} {node.LocalScale} active={node.ActiveSelf} [{components}] tweening={game.Runtime.Tweens.HasTweens(node)}";
        for (int i = 0; i < node.ChildCount; i++)
        {
            look += " / " + Look(game, node.GetChild(i));
        }
        return look;
    }

    [Fact]
    public void A_car_of_a_kind_seen_before_is_the_same_car_again_and_starts_exactly_as_a_fresh_copy()
    {
        using GameHarness game = Ride(seed: 7);
        BikeCollider(game).Enabled = false;
        SceneObject[] templates = game.Get("Generator").GetComponent<generatingCars>()!.car.Select(t => t!).ToArray();
        // Repeats the ride's draws, so the kind of each car is known without reading it from the
        // car.
        var predicted = new RandomSource(7);
        var firstOfKind = new Dictionary<int, SceneObject>();
        for (int pass = 1; pass <= 7; pass++)
        {
            // Both values are drawn in each pass, even if the car turns out to be new, to keep in
            // step with the ride.
            int kind = predicted.RangeInclusive(1, 5);
            int lane = predicted.RangeInclusive(0, 1);
            StepUntil(game, () => Traffic(game).Count == 1, 8f);
            SceneObject car = Traffic(game)[0];
            if (!firstOfKind.TryGetValue(kind, out SceneObject? earlier))
            {
                firstOfKind[kind] = car;
                // A first car is noted and left to finish its drive, because it has to be off the
                // road before it can be used again.
                StepUntil(game, () => Traffic(game).Count == 0, 5f);
                continue;
            }

            // Taken again in this frame and not started yet: as a copy made now would be.
            Assert.Same(earlier, car);
            // The copy is made in the same frame and at the same place as the returning car, so
            // both begin their drive together and can be compared later too.
            SceneObject fresh = game.Runtime.Instantiate(templates[kind - 1], car.Position);
            // The reused car must have lost any turn from its earlier drive, so the copy is set to
            // zero as the measure for it.
            fresh.LocalEulerAngles = Vector3.Zero;
            Assert.Equal(Look(game, fresh), Look(game, car));
            // The lane's drawing order is set on the ride's car and not on the plain copy, so it
            // is compared with the constants and not with the copy.
            int body = lane == 1 ? generatingCars.NearLaneBodyOrder : generatingCars.FarLaneBodyOrder;
            Assert.Equal(body, car.GetComponent<Sprite>()!.sortingOrder);
            for (int i = 0; i < car.ChildCount - 1; i++)
            {
                Assert.Equal(body + 1, car.GetChild(i).GetComponent<Sprite>()!.sortingOrder);
            }
            Assert.Equal(14, car.GetChild(car.ChildCount - 1).GetChild(0).GetComponent<Sprite>()!.sortingOrder);

            // Both start in the same frame: the same drive, the same spinning wheels, all the way.
            game.Step();
            Assert.True(game.Runtime.Tweens.HasTweens(car));
            Assert.Equal(Look(game, fresh), Look(game, car));
            game.Seconds(2f);
            Assert.Equal(Look(game, fresh), Look(game, car));
            game.Seconds(2.2f);
            // Here the two part ways. After 4.2 s both drives are over, but the ride's car is
            // switched off and kept for the next time, while the copy is destroyed.
            Assert.False(car.ActiveSelf);
            Assert.True(fresh.IsDestroyed);
            return;
        }
        // With five kinds, one has to repeat by the sixth pass, so getting here means that the
        // loop did not follow the draws.
        Assert.Fail("no kind of car came twice in seven passes");
    }

    [Fact]
    public void A_car_that_comes_again_and_hits_the_bike_stays_where_it_stopped()
    {
        using GameHarness game = Ride(seed: 7);
        BikeCollider(game).Enabled = false;
        var seen = new HashSet<SceneObject>();
        SceneObject? again = null;
        while (again is null)
        {
            StepUntil(game, () => Traffic(game).Count == 1, 8f);
            SceneObject car = Traffic(game)[0];
            // Add returns false for an object already in the set. The same object coming back, not
            // merely one of the same kind, ends the search.
            if (!seen.Add(car))
            {
                again = car;
                break;
            }
            StepUntil(game, () => Traffic(game).Count == 0, 5f);
        }
        // The car is already on the road but still far from the bike, so there is time to restore
        // the collider and change lanes before they meet.
        BikeCollider(game).Enabled = true;
        Tap(game, again.Position.Y > -0.5f ? "Up" : "Down");
        StepUntil(game, () => Crashed(game), 4f);
        Vector3 stoppedAt = again.Position;

        // Longer than a 4 s drive, so an end of drive left over from this run or an earlier one
        // would have hidden the car by now.
        game.Seconds(10f);

        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(stoppedAt, again.Position);
        // The crash has also ended the traffic, so the stopped car is the single one left.
        Assert.Same(again, Assert.Single(Traffic(game)));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_wheel_spins_at_400_degrees_a_second_in_its_direction(bool forward, float sign)
    {
        using GameHarness game = Ride();
        SceneObject wheel = game.Get("n1");
        wheel.AddComponent<tyrerotation>().forward = forward;
        game.Seconds(0.5f);
        // Half a second at 400 degrees a second is 200 degrees. One frame turns the wheel by about
        // 13, so the tolerance of 20 allows for a frame more or less.
        Assert.Equal(sign * 200f, wheel.LocalEulerAngles.Z, 20f);
    }

    [Fact]
    public void A_new_spin_with_forward_cleared_turns_the_other_way()
    {
        using GameHarness game = Ride();
        SceneObject wheel = game.Get("n1");
        tyrerotation first = wheel.AddComponent<tyrerotation>();
        first.forward = true;
        game.Seconds(0.5f);
        // The tween belongs to the wheel and is stopped by itself before the component is removed,
        // so the old spin cannot add to the new one.
        game.Runtime.Tweens.Stop(wheel);
        wheel.RemoveComponent(first);
        game.Step();
        float before = wheel.LocalEulerAngles.Z;
        // The flag forward is left at its default, false, which is the setting under test.
        wheel.AddComponent<tyrerotation>();
        game.Seconds(0.25f);
        // A quarter of a second turns the wheel back by about 100 degrees. Half of that is
        // demanded, so frame timing does not decide the result.
        Assert.True(wheel.LocalEulerAngles.Z < before - 50f);
    }
}
