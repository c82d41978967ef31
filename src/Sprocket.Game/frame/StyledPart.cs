namespace Sprocket.Game.Frame;

/// <summary>The parts of the bike whose style the child picks in job 3.</summary>
public enum StyledPart
{
    Mirror,
    Lamp,
}
