namespace Sprocket.Runtime.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>Whether the device counts as online.</summary>
    bool InternetReachable { get; }

    /// <summary>Opens an https: or store link outside the game; anything else is refused and logged.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the host to close the game after the settings are safe.</summary>
    void Quit();
}
