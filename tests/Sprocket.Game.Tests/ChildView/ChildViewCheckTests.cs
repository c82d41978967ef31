/*
 * Builds a small stage in code and runs ChildViewCheck on it once, to prove that the check stays
 * silent on a sound stage and names each fault on a broken one. Each test places its objects
 * through Wrench and Place, then calls Look, which steps the game, checks a one-command script and
 * returns the findings. The objects must all be in place before Look. xUnit creates the class anew
 * for each test, so no stage is shared.
 */
using System.Numerics;
using Sprocket.Automation;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Game.Tests.Toolkit;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// The checks on a stage built in code (view x -5.33 … 5.33, y -3 … 3): a wrench (job 1's art,
/// pivot on its ring, handle to the right) with the test drop drag, whose hint must point into
/// its drop place (x 0.2 … 1.37, y 0.02 … 1.29), and a tap button.
/// </summary>
public sealed class ChildViewCheckTests : IDisposable
{
    /// <summary>
    /// AllArt brings plain sprites into the check too, which the tyre below relies on, as it is
    /// neither dragged nor tapped.
    /// </summary>
    private static readonly ChildViewScene Row = new("stage", "stage.play", "tests", On: true) { AllArt = true };

    private readonly GameHarness _game = new(new CodeSceneSource().Add("stage", static rt => GameHarness.AddCamera(rt)));

    public ChildViewCheckTests() => _game.Load("stage");

    public void Dispose() => _game.Dispose();

    private SceneObject Place(string name, Vector2 at, string frame)
    {
        SceneObject placed = _game.Runtime.CreateObject(name);
        placed.Position = new Vector3(at, 0f);
        placed.AddComponent<Sprite>().frame = frame;
        return placed;
    }

    /// <summary>
    /// The box is given relative to the wrench's pivot: offset 0.84 with width 2.8 covers x -0.56 …
    /// 2.24 from the ring, so ring and handle both take a press.
    /// </summary>
    private SceneObject Wrench(Vector2 at, Vector2 boxOffset, Vector2 boxSize)
    {
        SceneObject wrench = Place("tool", at, "repair/ranch");
        BoxCollider2D box = wrench.AddComponent<BoxCollider2D>();
        box.offset = boxOffset;
        box.size = boxSize;
        wrench.AddComponent<TestDrop>();
        return wrench;
    }

    private List<string> Look()
    {
        _game.Step();
        var check = new ChildViewCheck(Row, _game.Runtime);
        check.At(PlayScript.Parse("\n\nwait-until active tool\n").Commands[0]);
        return check.Findings;
    }

    [Fact]
    public void A_stage_that_shows_everything_where_the_child_can_reach_it_has_no_finding()
    {
        Wrench(new Vector2(-2f, 0f), new Vector2(0.84f, 0f), new Vector2(2.8f, 1.12f));
        Place("hint", new Vector2(0.8f, 0.8f), "repair/arrow").AddComponent<DownArrowEffect>();
        Place("button", new Vector2(-4f, 2f), "repair/ranchbtn").AddComponent<TapButton>();

        List<string> findings = Look();

        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void Each_fault_is_named_with_the_scene_the_line_and_the_object()
    {
        // Centred on the ring, this box reaches only 0.55 each way, so the handle is drawn where
        // no press lands.
        Wrench(new Vector2(-2f, 0f), Vector2.Zero, new Vector2(1.1f, 1.1f));
        // Only x is wrong here: 2.5 lies past the drop place's right edge at 1.37, while the
        // heights 0.8 … 0.6 would fit.
        Place("hint", new Vector2(2.5f, 0.8f), "repair/arrow").AddComponent<DownArrowEffect>();
        Place("button", new Vector2(-4f, -3f), "repair/ranchbtn").AddComponent<TapButton>();
        Place("tyre", new Vector2(5.3f, 0f), "bike/wheel");
        // The higher sorting order draws the locker over the wrench.
        Place("locker", new Vector2(-1f, 0f), "assembly/locker").GetComponent<Sprite>()!.sortingOrder = 5;

        List<string> findings = Look();

        Assert.All(findings, f => Assert.StartsWith("stage: stage.play line 3 (wait-until active tool): ", f, StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("\"tool\", which the child is to drag, takes no press at", StringComparison.Ordinal) && f.Contains("turned to 0°", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("the hint \"hint\" for \"tool\" shows 2.5,0.8 … 2.5,0.6, outside the drop place", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("\"button\", which the child is to press, is cut by the bottom edge", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("\"tyre\" is cut by the right edge", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("\"tool\", which the child is to drag, is hidden at", StringComparison.Ordinal) && f.Contains("behind \"locker\"", StringComparison.Ordinal));
        // One finding per planted fault, so an extra or repeated one fails too.
        Assert.Equal(5, findings.Count);
    }

    [Fact]
    public void A_tool_that_can_be_turned_is_gripped_at_every_angle()
    {
        // The handle's box grips the wrench as it rests, not once it has turned a quarter.
        SceneObject wrench = Wrench(new Vector2(-2f, 0f), new Vector2(0.84f, 0f), new Vector2(2.8f, 1.12f));
        wrench.AddComponent<DragRotation>();
        Place("hint", new Vector2(0.8f, 0.8f), "repair/arrow").AddComponent<DownArrowEffect>();

        List<string> findings = Look();

        string finding = Assert.Single(findings);
        Assert.Contains("\"tool\", which the child is to drag, takes no press at", finding, StringComparison.Ordinal);
        // Accepts whole angles from 15 to 99 degrees; a finding at 0° would mean the resting grip
        // had failed.
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(finding, "turned to (1[5-9]|[2-9][0-9])°"), finding);
        // Trying other angles must leave the wrench itself unturned.
        Assert.Equal(0f, wrench.EulerAngles.Z);
    }
}
