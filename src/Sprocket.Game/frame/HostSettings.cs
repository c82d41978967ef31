using Sprocket.Runtime;

namespace Sprocket.Game.Frame;

/// <summary>The host's settings of a running game: the desktop's when it put them in place, else kept for this run (<see cref="MemoryHostSettings"/>).</summary>
public static class HostSettings
{
    /// <summary>Read every frame by the hand: no allocation once made.</summary>
    public static IHostSettings Of(GameRuntime runtime)
    {
        if (runtime.Globals.TryGet(out IHostSettings? settings))
        {
            return settings!;
        }
        var kept = new MemoryHostSettings(runtime.Audio);
        runtime.Globals.Set<IHostSettings>(kept);
        return kept;
    }
}
