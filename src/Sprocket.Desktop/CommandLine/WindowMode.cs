namespace Sprocket.Desktop.CommandLine;

public enum WindowMode
{
    Windowed,
    FullScreen,
}
