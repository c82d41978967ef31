namespace Sprocket.FloorApp;

/// <summary>The one thing a run of the floor app measures.</summary>
public enum FloorMeasure
{
    None,
    FirstFrame,
    Frames,
    Paced,
}
