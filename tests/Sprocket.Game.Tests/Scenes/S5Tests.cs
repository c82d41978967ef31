/*
 * Plays scene S5 through a game harness with a simulated finger: a tap slides the glass aside,
 * four parts are dragged onto their silhouettes, and the exit then brings an arrow that leads to
 * S3. xUnit builds a new instance for each test case, so the constructor loads a fresh scene and
 * Dispose releases its harness. The helpers look objects up by name at the moment of the call, so
 * a position wanted for later comparison has to be saved first. Time passes as the harness is
 * stepped, and the waits sit just past the durations they check.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Assembly;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S5Tests : IDisposable
{
    /// <summary>
    /// The full run places the parts in this order. The seat comes last, so its placement is the
    /// one that triggers the exit.
    /// </summary>
    private static readonly string[] Parts = ["tank", "t1", "t2", "seat"];

    private readonly GameHarness _game = new();

    public S5Tests()
    {
        _game.Load("S5");
        _game.Seconds(0.1f);
    }

    public void Dispose() => _game.Dispose();

    private S5 Script => _game.Get("S5").GetComponent<S5>()!;

    private Vector3 At(string name) => _game.Get(name).Position;

    private Sprite SpriteOf(string name) => _game.Get(name).GetComponent<Sprite>()!;

    private void Press(string part) => _game.Finger.Press(At(part));

    private void Place(string part) => _game.Finger.Drop(part, At(Silhouette.Of(part)), frames: 2);

    /// <summary>
    /// The seat can't be dragged before this. The slide is over within 2 s, so 2.1 s leaves a small
    /// margin.
    /// </summary>
    private void OpenGlass()
    {
        _game.Tap("glass");
        _game.Seconds(2.1f);
    }

    [Fact]
    public void The_job_runs_from_the_glass_to_the_arrow_and_only_the_arrow_unlocks_job_3()
    {
        OpenGlass();
        Assert.Equal(0f, SpriteOf("arrow").color.A);
        Assert.Equal(S5.GlassAsideX, At("glass").X, 3);
        Assert.NotNull(_game.Get("seat").GetComponent<S5_drag>());
        Assert.NotNull(_game.Get("seat").GetComponent<ScaleBtnEffect>());

        foreach (string part in Parts)
        {
            // Each part is waited home before the next is touched, so placements don't overlap
            // here; the fourth-drop test covers overlap.
            _game.Seconds(0.4f);
            Place(part);
            // Snapped exactly home when the 1 s placement ends (the last one then rides out at once).
            Assert.True(_game.Host.StepUntil(_ => GameProbes.Near(At(Silhouette.Of(part)), At(part)), timeoutSeconds: 1.1f), part + " did not reach its silhouette");
            SceneObject placed = _game.Get(part);
            Assert.Equal(Vector3.One, placed.LocalScale);
            // The tyres go under the frame, the seat and the tank over it.
            Assert.Equal(part is "t1" or "t2" ? 4 : S5_drag.PlacedOrder, SpriteOf(part).sortingOrder);
            Assert.Equal(0f, SpriteOf(Silhouette.Of(part)).color.A);
            Assert.Null(placed.GetComponent<Collider>());
            Assert.Null(placed.GetComponent<ScaleBtnEffect>());
        }
        Assert.Equal(4, Script.counter);
        Assert.Equal(4, _game.TimesPlayed("task_sound"));

        // The last placement has ended and the exit is on: the seat is gone in 1 s, t1 in 4 s.
        _game.Seconds(1.02f);
        Assert.True(At("seat").X >= 8f, "the seat should be out at x 8 or beyond");
        // 1.02 + 3.05 = 4.07 s, just past t1's 4 s ride. The glass has to be back at x 0 by then
        // too.
        _game.Seconds(3.05f);
        Assert.Equal(14f, At("t1").X, 2);
        Assert.Equal(0f, At("glass").X, 3);
        Assert.True(_game.Host.StepUntil(_ => _game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        GameProbes.AssertAt(new Vector3(2.25f, NextArrow.Y, 0f), At("next"), 0.01f);
        // Still 0 with the arrow in place, then 1 after the tap, which ties the unlock to the
        // arrow and not to the finished job.
        Assert.Equal(0, _game.Settings.GetInt(ProgressKeys.Level3));

        _game.Tap("next");
        _game.Step();
        Assert.Equal("S3", _game.Runtime.SceneName);
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level3));
        Assert.DoesNotContain(_game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    // 0.2 itself, plus what the pointer's trip to the screen and back may take off it.
    private const float Edge = 0.2f + 1e-4f;

    /// <summary>
    /// The limit applies to each axis on its own: (0.19, 0.19) is about 0.27 away in a straight
    /// line and is still accepted, while one axis at the edge is enough to refuse.
    /// </summary>
    public static TheoryData<float, float, bool> DropOffsets => new()
    {
        { 0f, 0f, true },
        { 0.19f, 0.19f, true },
        { -0.19f, -0.19f, true },
        { Edge, 0f, false },
        { 0f, -Edge, false },
        { -0.19f, Edge, false },
        { 0.3f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(DropOffsets))]
    public void A_part_is_accepted_during_the_drag_only_closer_than_02_to_its_silhouette(float dx, float dy, bool accepted)
    {
        Vector3 start = At("tank");
        Vector3 silhouette = At("tank_shadow");
        Press("tank");
        Assert.Equal(S5_drag.HeldOrder, SpriteOf("tank").sortingOrder);
        Assert.Equal(0.5f, SpriteOf("tank_shadow").color.A);

        // The press was at the tank's own position, so the finger's target is also where the tank
        // goes. The checks below run before the release, which shows that acceptance happens
        // during the drag.
        _game.Finger.MoveTo(silhouette + new Vector3(dx, dy, 0f));
        Assert.Equal(accepted, _game.Get("tank").GetComponent<S5_drag>() is null);
        Assert.Equal(accepted ? 1 : 0, Script.counter);
        Assert.Equal(accepted ? 0f : 0.5f, SpriteOf("tank_shadow").color.A);

        // Once accepted, the finger moving on no longer carries the part, and letting go does not send it back.
        _game.Finger.MoveTo(new Vector3(4f, 2f, 0f));
        _game.Finger.Release();
        // Zero in both cases: acceptance has already hidden the silhouette, and a refused part
        // hides it again on release.
        Assert.Equal(0f, SpriteOf("tank_shadow").color.A);
        if (accepted)
        {
            _game.Seconds(1.05f);
            GameProbes.AssertAt(silhouette, At("tank"));
        }
        else
        {
            // No time is stepped here, so a refused part is back as soon as the finger lifts,
            // unlike the 1 s glide of an accepted one.
            GameProbes.AssertAt(start, At("tank"));
            Assert.Equal(0f, At("tank").Z);
            Assert.Equal(S5_drag.WaitingOrder, SpriteOf("tank").sortingOrder);
        }
    }

    [Fact]
    public void The_seat_stays_put_until_the_glass_is_tapped_and_the_glass_slides_only_once()
    {
        Vector3 seat = At("seat");
        Place("seat");
        Place("t1");
        _game.Seconds(1.05f);
        // The drag of the seat had no effect, so the counter stands at 1 for t1 alone.
        Assert.Equal(seat, At("seat"));
        Assert.Null(_game.Get("seat").GetComponent<S5_drag>());
        Assert.Equal(1, Script.counter);

        _game.Tap("glass");
        _game.Tap("glass");
        Assert.Equal(1, _game.TimesPlayed("click"));
        Assert.False(_game.Tappable("glass"));
        _game.Seconds(2f);
        Assert.Equal(S5.GlassAsideX, At("glass").X, 3);

        Place("seat");
        _game.Seconds(1.05f);
        GameProbes.AssertAt(At("seat_shadow"), At("seat"));
        Assert.Equal(2, Script.counter);
    }

    [Fact]
    public void A_fourth_drop_during_an_earlier_placement_starts_the_exit_once()
    {
        OpenGlass();
        Place("tank");
        Place("t1");
        _game.Seconds(1.05f);
        Place("t2");
        _game.Seconds(0.3f);
        Place("seat");
        // The counter rises at the drop, not when the glide ends: it reads 4 while t2 and the seat
        // are both still moving.
        Assert.Equal(4, Script.counter);

        // t2's placement ends first and starts the exit; the seat is taken straight along with it.
        _game.Seconds(0.75f);
        Assert.True(_game.Runtime.Tweens.IsTweening(_game.Get("t1")));
        // The seat was dropped about 0.3 s after t2, so its own glide would still be running when
        // the exit starts. Reaching x 8 within this second shows the exit took it over.
        _game.Seconds(1f);
        Assert.True(At("seat").X >= 8f, "the seat should be out at x 8 or beyond");
        // The exit started once: t1 arrives 4 s after t2's placement ended, and the arrow a second later.
        _game.Seconds(3.05f);
        Assert.Equal(14f, At("t1").X, 2);
        Assert.True(_game.Host.StepUntil(_ => _game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        Assert.Equal(0, _game.Settings.GetInt(ProgressKeys.Level3));
    }

    [Fact]
    public void A_part_pressed_and_let_go_in_place_waits_there_at_the_waiting_order()
    {
        Vector3 start = At("t2");
        // Overwriting the order first shows that release sets WaitingOrder and doesn't restore
        // what it found at the press.
        SpriteOf("t2").sortingOrder = 17;
        Press("t2");
        _game.Finger.Release();
        GameProbes.AssertAt(start, At("t2"));
        Assert.Equal(S5_drag.WaitingOrder, SpriteOf("t2").sortingOrder);
        Assert.NotNull(_game.Get("t2").GetComponent<S5_drag>());
    }
}
