namespace Sprocket.SideBySide;

/// <summary>The parts of a round; <c>--only</c> picks some, so a change to one goal is measured in minutes.</summary>
[Flags]
public enum Measurements
{
    None = 0,

    /// <summary>The game's bench and the floor app unpaced, then holding each scene's textures: frame, overdraw, rss, bytes.</summary>
    Bench = 1,

    /// <summary>Each app at 60 Hz in its window: processor time.</summary>
    Paced = 2,

    /// <summary>The first frame of each, warm and cold.</summary>
    Start = 4,

    All = Bench | Paced | Start,
}
