/*
 * Gives the settings store one unchanging time, which makes file names predictable.
 */
namespace Sprocket.Runtime.Tests.Settings;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
