using Sprocket.Runtime;

namespace Sprocket.Game.Frame;

/// <summary>The host's settings of a running game: the desktop's when it put them in place, else kept for this run (<see cref="MemoryHostSettings"/>).</summary>
public static class HostSettings
{
    public static IHostSettings Of(GameRuntime runtime) => runtime.Globals.GetOrCreate<IHostSettings>(static () => new MemoryHostSettings());
}
