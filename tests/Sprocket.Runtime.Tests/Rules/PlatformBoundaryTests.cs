/*
 * Reads the runtime assembly's reference list by reflection and fails if it names the operating
 * system's process library.
 */
namespace Sprocket.Runtime.Tests.Rules;

public sealed class PlatformBoundaryTests
{
    [Fact]
    public void The_runtime_starts_no_operating_system_process()
    {
        IEnumerable<string?> references = typeof(GameRuntime).Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain("System.Diagnostics.Process", references);
    }
}
