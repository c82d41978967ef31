namespace Sprocket.Desktop.CommandLine;

/// <summary>Whether the game fills the screen or sits in a window.</summary>
public enum WindowMode
{
    Windowed,
    FullScreen,
}
