namespace Sprocket.Desktop.CommandLine;

/// <summary>What the executable's exit code tells a script that started it.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A failed play script or monkey run, content that cannot be read, or an unexpected error.</summary>
    public const int Failure = 1;

    /// <summary>A bad command line (or a play script that does not parse).</summary>
    public const int Usage = 2;

    /// <summary>No display with usable OpenGL graphics.</summary>
    public const int NoGraphics = 3;
}
