/*
 * Feeds script text to PlayScript.Parse and checks the commands, conditions and errors that come
 * back, with no game or stage involved. Tests of a single command go through One, while those on
 * several lines or on errors call Parse themselves. The rows serve as a working table of the
 * script language: a change to a keyword, default, limit or error text shows up here.
 */
using System.Numerics;

namespace Sprocket.Automation.Tests;

public sealed class ParserTests
{
    /// <summary>
    /// Assert.Single both checks and unwraps: a line that parses to no command, or to more than
    /// one, fails here before its fields are looked at.
    /// </summary>
    private static ScriptCommand One(string line) => Assert.Single(PlayScript.Parse(line).Commands);

    [Theory]
    [InlineData("wait 1.5", CommandKind.Wait)]
    [InlineData("wait-until scene S1", CommandKind.WaitUntil)]
    [InlineData("tap Play", CommandKind.Tap)]
    [InlineData("drag ranch to n1", CommandKind.Drag)]
    [InlineData("hold sponge at 1,2 for 3", CommandKind.Hold)]
    [InlineData("turn ranch times 2", CommandKind.Turn)]
    [InlineData("rub sponge over bike for 4", CommandKind.Rub)]
    [InlineData("press 0,0", CommandKind.Press)]
    [InlineData("move -1.5,2", CommandKind.Move)]
    [InlineData("release", CommandKind.Release)]
    [InlineData("back", CommandKind.Back)]
    [InlineData("close-ad", CommandKind.CloseAd)]
    [InlineData("pass-gate", CommandKind.PassGate)]
    [InlineData("expect scene S3", CommandKind.Expect)]
    [InlineData("screenshot shots/title.png", CommandKind.Screenshot)]
    public void Each_command_parses_to_its_kind(string line, CommandKind kind) => Assert.Equal(kind, One(line).Kind);

    /// <summary>
    /// Covers conditions after both wait-until and expect, since the two words share them. Quotes
    /// group a name with spaces and are not part of it: "Shower Sound" is stored without them. Log
    /// and link conditions name no object; what they look for is in Text.
    /// </summary>
    [Theory]
    [InlineData("wait-until scene S1", ConditionKind.Scene, "S1")]
    [InlineData("wait-until active next", ConditionKind.Active, "next")]
    [InlineData("wait-until inactive loading", ConditionKind.Inactive, "loading")]
    [InlineData("wait-until gone Generator", ConditionKind.Gone, "Generator")]
    [InlineData("wait-until tappable \"1\"", ConditionKind.Tappable, "1")]
    [InlineData("wait-until settled truck", ConditionKind.Settled, "truck")]
    [InlineData("wait-until key level2 = 1", ConditionKind.Key, "level2")]
    [InlineData("wait-until playing \"Shower Sound\"", ConditionKind.Playing, "Shower Sound")]
    [InlineData("wait-until no-ad", ConditionKind.NoAd, "")]
    [InlineData("expect untappable \"2\"", ConditionKind.Untappable, "2")]
    [InlineData("expect alpha foam < 0.5", ConditionKind.Alpha, "foam")]
    [InlineData("expect position bike _,-1.32", ConditionKind.Position, "bike")]
    [InlineData("expect frame \"seat 1\" seat2", ConditionKind.Frame, "seat 1")]
    [InlineData("expect log Network is ok!", ConditionKind.Log, "")]
    [InlineData("expect sorting seat = 12", ConditionKind.Sorting, "seat")]
    [InlineData("expect color back 0.9,0.2,0.2", ConditionKind.Color, "back")]
    [InlineData("wait-until alpha foam > 0.9 timeout 20", ConditionKind.Alpha, "foam")]
    [InlineData("wait-until position ranch -2,-2.1", ConditionKind.Position, "ranch")]
    [InlineData("wait-until log turned 100", ConditionKind.Log, "")]
    [InlineData("wait-until link https://example.org/a?b=1 timeout 2", ConditionKind.Link, "")]
    public void Conditions_name_what_they_look_at(string line, ConditionKind kind, string name)
    {
        Condition c = One(line).Condition!;
        Assert.Equal(kind, c.Kind);
        Assert.Equal(name, c.Name);
    }

    /// <summary>
    /// A link may hold ?, = and &amp;, which must not be split off as signs the way = is in a key
    /// condition. The space ends it, so "timeout 2" is still read as an option, and a link with a
    /// space in it needs quotes.
    /// </summary>
    [Theory]
    [InlineData("expect link https://store.example.org/details?id=org.example.sprocket", "https://store.example.org/details?id=org.example.sprocket")]
    [InlineData("wait-until link https://example.org/a?b=1&c=2 timeout 2", "https://example.org/a?b=1&c=2")]
    [InlineData("expect link \"https://example.org/a b\"", "https://example.org/a b")]
    public void A_link_is_read_as_written_up_to_the_next_space(string line, string link) =>
        Assert.Equal(link, One(line).Condition!.Text);

    [Fact]
    public void Optional_parts_have_their_defaults_and_can_be_given()
    {
        // Seconds depends on the command: for wait-until it is the timeout, 30 if not given, and
        // for drag the length of the drag, 0.5 if not given. Within is the tolerance of a
        // position, 0.05 by default.
        Assert.Equal(30f, One("wait-until scene S2").Seconds);
        Assert.Equal(4.5f, One("wait-until scene S2 timeout 4.5").Seconds);
        Assert.Equal(0.5f, One("drag a to b").Seconds);
        Assert.Equal(2f, One("drag a to 1,-2 seconds 2").Seconds);
        Assert.Equal(0.05f, One("expect position a 1,2").Condition!.Within);
        Assert.Equal(0.5f, One("expect position a 1,2 within 0.5").Condition!.Within);
    }

    [Fact]
    public void Targets_are_points_or_names_and_underscore_skips_an_axis()
    {
        ScriptCommand toPoint = One("drag ranch to -1.5,2.25");
        // A null TargetName is what tells a point from a named object, so TargetPoint counts when
        // the name is null.
        Assert.Null(toPoint.TargetName);
        Assert.Equal(new Vector2(-1.5f, 2.25f), toPoint.TargetPoint);
        Assert.Equal("n 1", One("drag ranch to \"n 1\"").TargetName);
        Vector2 p = One("expect position bike _,-0.2").Condition!.Position;
        // The skipped axis is stored as NaN. NaN is not equal to itself under ==, so code that
        // reads the position has to ask float.IsNaN before it compares.
        Assert.True(float.IsNaN(p.X));
        Assert.Equal(-0.2f, p.Y);
    }

    [Fact]
    public void A_rub_names_the_tool_the_target_and_the_seconds()
    {
        ScriptCommand onObject = One("rub sponge over \"bike body\" for 4.5");
        // The words "over" and "for" separate the parts, and the quotes let the target's name hold
        // a space.
        Assert.Equal(("sponge", "bike body", 4.5f), (onObject.Name, onObject.TargetName, onObject.Seconds));
        ScriptCommand onPoint = One("rub gun over 0.5,-1 for 3");
        Assert.Equal(((string?)null, new Vector2(0.5f, -1f)), (onPoint.TargetName, onPoint.TargetPoint));
    }

    /// <summary>
    /// One parameter list serves two conditions: sorting rows use the order, colour rows the
    /// channels and the tolerance, and the rest is filler. A colour of three channels gets alpha 1,
    /// as in 0.9,0.2,0.25 giving (0.9, 0.2, 0.25, 1), and its tolerance is 0.005 unless "within"
    /// says otherwise, ten times finer than that of a position.
    /// </summary>
    [Theory]
    [InlineData("expect sorting seat = 12", 12, 0f, 0f, 0f, 0f, 0.005f)]
    [InlineData("expect sorting seat=-3", -3, 0f, 0f, 0f, 0f, 0.005f)]
    [InlineData("expect color back 0.9,0.2,0.25", 0, 0.9f, 0.2f, 0.25f, 1f, 0.005f)]
    [InlineData("expect color g1 1,1,1,0 within 0.02", 0, 1f, 1f, 1f, 0f, 0.02f)]
    public void Sorting_orders_and_colours_read_their_values(string line, int order, float r, float g, float b, float a, float within)
    {
        Condition c = One(line).Condition!;
        if (c.Kind == ConditionKind.Sorting)
        {
            Assert.Equal(order, c.IntValue);
            // Sorting orders are whole numbers compared exactly, so the colour checks below do not
            // apply to them.
            return;
        }
        Assert.Equal(new Sprocket.Runtime.Mathematics.Color4(r, g, b, a), c.Color);
        Assert.Equal(within, c.Within);
    }

    [Fact]
    public void Signs_and_numbers_are_read_with_or_without_spaces()
    {
        // The sign splits the words even without spaces, so level2=1 gives the name "level2" and
        // the value 1.
        Condition key = One("expect key level2=1").Condition!;
        Assert.Equal(("level2", 1), (key.Name, key.IntValue));
        Assert.Equal(-1, One("expect key level3 = -1").Condition!.IntValue);
        Condition alpha = One("expect alpha foam>0.25").Condition!;
        // The sign is kept as a character beside the value, so one condition kind covers <, > and
        // =.
        Assert.Equal(('>', 0.25f), (alpha.Comparison, alpha.Value));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = PlayScript.Parse("# title\n\n  tap \"Play # now\"   # the button\r\nwait 1\n");
        Assert.Collection(script.Commands,
            c => Assert.Equal((3, "Play # now", "tap \"Play # now\""), (c.Line, c.Name, c.Source)),
            c => Assert.Equal((4, CommandKind.Wait), (c.Line, c.Kind)));
    }

    [Fact]
    public void Log_text_keeps_its_spaces()
    {
        // Log text needs no quotes and runs to the comment, with the spaces before the # cut off.
        // Quotes are needed when the text itself holds a #.
        Assert.Equal("Network is ok!", One("expect log Network is ok!   # seen at start").Condition!.Text);
        Assert.Equal("a # b", One("expect log \"a # b\"").Condition!.Text);
    }

    [Theory]
    [InlineData("tapp Play", 1, 1, "unknown command \"tapp\"")]
    [InlineData("wait\n  wait", 1, 5, "missing the seconds")]
    [InlineData("wait soon", 1, 6, "a number")]
    [InlineData("wait -1", 1, 6, "negative")]
    [InlineData("tap \"Shower Sound", 1, 5, "no closing double quote")]
    [InlineData("wait 1\nwait-until sceen S1", 2, 12, "unknown condition \"sceen\"")]
    [InlineData("wait-until scene S1 timout 3", 1, 21, "unexpected \"timout\"")]
    [InlineData("drag a onto b", 1, 8, "expected \"to\"")]
    [InlineData("hold a at b 3", 1, 13, "expected \"for\"")]
    [InlineData("turn a times 0", 1, 14, "from 1 to 1000")]
    [InlineData("turn a times 2147483647", 1, 14, "from 1 to 1000")]
    [InlineData("wait 99999999", 1, 6, "more than 3600")]
    [InlineData("wait-until scene S1 timeout 4000", 1, 29, "more than 3600")]
    [InlineData("hold a at b for 86400", 1, 17, "more than 3600")]
    [InlineData("expect key level2 1", 1, 19, "'='")]
    [InlineData("expect key level2 = one", 1, 21, "a whole number")]
    [InlineData("expect alpha foam ~ 1", 1, 19, "one of < > =")]
    [InlineData("expect position bike 1;2", 1, 22, "a position x,y")]
    [InlineData("press here", 1, 7, "a point x,y")]
    [InlineData("expect colour bike", 1, 8, "unknown expectation \"colour\"")]
    [InlineData("back now", 1, 6, "unexpected \"now\"")]
    [InlineData("tap", 1, 4, "missing the object to tap")]
    [InlineData("tap \"\"", 1, 5, "empty name")]
    [InlineData("rub sponge on bike for 2", 1, 12, "expected \"over\"")]
    [InlineData("rub sponge over bike 2", 1, 22, "expected \"for\"")]
    [InlineData("rub sponge over bike for", 1, 25, "missing the seconds to rub")]
    [InlineData("rub sponge over bike for -1", 1, 26, "negative")]
    [InlineData("expect sorting seat 3", 1, 21, "'='")]
    [InlineData("expect sorting seat = front", 1, 23, "a whole number")]
    [InlineData("expect color back 1,0", 1, 19, "a colour r,g,b or r,g,b,a")]
    [InlineData("expect color back 1,0,2", 1, 19, "channels 0 to 1")]
    [InlineData("expect color back red", 1, 19, "a colour")]
    [InlineData("expect color back 1,0,0 within -1", 1, 32, "cannot be negative")]
    [InlineData("wait-until colour back", 1, 12, "unknown condition \"colour\"")]
    public void Errors_give_line_column_and_problem(string script, int line, int column, string problem)
    {
        ScriptParseException e = Assert.Throws<ScriptParseException>(() => PlayScript.Parse(script));
        Assert.Equal((line, column), (e.Line, e.Column));
        // Just a part of the text is compared, so the wording around it may change without
        // breaking the rows.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }
}
