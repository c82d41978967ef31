namespace Sprocket.Game.Frame.Photos;

/// <summary>One picture of a finished bike: its file (empty for an album kept in memory), its name, and the day it was taken, in the computer's own time zone.</summary>
public sealed record BikePhoto(string Name, string File, DateOnly Day);
