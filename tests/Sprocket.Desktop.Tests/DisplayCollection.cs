/*
 * Lets the test classes of this collection share one XvfbDisplay.
 */
namespace Sprocket.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
