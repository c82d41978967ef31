using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// The scenes the child's-view checks play, one row each. A scene's owner switches it on
/// (<c>On: true</c>) once its play script passes the checks; until then it is listed as pending.
/// </summary>
public static class ChildViewScenes
{
    private const string Repair = "repair (jobs 1 and 4)";
    private const string Later = "later (jobs 2, 3, 5, 6, decoration, finale)";
    private const string Journey = "journey (title, ride, tow, hub)";

    public static IReadOnlyList<ChildViewScene> All { get; } =
    [
        new("main", "main.play", Journey, On: true),
        new("S1", "S1.play", Journey, On: true),
        new("S2", "S2.play", Journey, On: true),
        new("S3", "S3.play", Journey, On: true),
        new("S4", "S4.play", Repair, On: true)
        {
            AllArt = true,
            ToolButtons = ["ranchbtn", "hammerbtn", "welderbtn", "gluebtn", "ragbtn", "clothbtn"],
            // The turning arrow round the nut, and each dent's dashed ring while the welder is held.
            Hints =
            [
                new("arrow1", "ranch"),
                new("mark1", "dent1") { WhileHeld = "welder" },
                new("mark2", "dent2") { WhileHeld = "welder" },
                new("mark3", "dent3") { WhileHeld = "welder" },
            ],
        },
        new("S5", "S5.play", Later, On: true)
        {
            Start = ThroughTheTitle("S5"),
            // The arrow beside the cabinet asks for a tap on the glass.
            Hints = [new("arrow", "glass") { WhileTappable = true }],
        },
        // In the close-ups the arrow asks for a tap on the old mirror, the old lamp and the old
        // bulb in turn; while a new part is held it points at the mount (its drop table).
        new("S6", "S6.play", Later, On: true) { Hints = [new("arrow", "mirror") { WhileTappable = true }] },
        new("S7", "S7.play", Later, On: true)
        {
            Hints = [new("arrow", "light_main") { WhileTappable = true }, new("arrow", "blub") { WhileTappable = true }],
        },
        new("S8", "S8.play", Repair, On: true)
        {
            Start = ThroughTheTitle("S8"),
            AllArt = true,
            Hints = [new("arrow1", "ranch")],
            ToolButtons = ["ranchbtn", "hammerbtn", "welderbtn"],
            MayCross = ["locker"],
        },
        new("S9", "S9.play", Later, On: true),
        new("S10", "S10.play", Later, On: true),
        new("S11", "S11.play", Later, On: true),
        new("S12", "S12.play", Later, On: true) { Start = AfterTheDecoration },
    ];

    public static TheoryData<ChildViewScene> Rows
    {
        get
        {
            var rows = new TheoryData<ChildViewScene>();
            foreach (ChildViewScene row in All)
            {
                rows.Add(row);
            }
            return rows;
        }
    }

    /// <summary>The finale as the decoration's play script leaves the child: through the title, with its choices made.</summary>
    private static void AfterTheDecoration(GameHarness game)
    {
        var state = GameManager.For(game.Runtime);
        (state.sticker, state.seat, state.tyre, state.light) = (2, 1, 2, 3);
        ThroughTheTitle("S12")(game);
    }

    /// <summary>
    /// A game that has been through the title, so the ad service lives and the scene's interstitial
    /// shows; the title's banner is hidden as its full loading bar does.
    /// </summary>
    public static Action<GameHarness> ThroughTheTitle(string scene) => game =>
    {
        game.Load("main");
        game.Seconds(1.5f);
        game.Runtime.MakeCurrent();
        MobAdsNetwork.instance!.HideBanner();
        game.Load(scene);
    };
}
