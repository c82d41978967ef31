namespace Sprocket.Runtime.Tests.Rules;

/// <summary>The runtime knows no game: it starts no process of its own and leaves the game's names to the game.</summary>
public sealed class RuntimeBoundaryTests
{
    [Fact]
    public void The_runtime_starts_no_operating_system_process()
    {
        IEnumerable<string?> references = typeof(GameRuntime).Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain("System.Diagnostics.Process", references);
    }

    [Theory]
    [InlineData("AnimationController")]
    [InlineData("GameManager")]
    [InlineData("DragRotation")]
    [InlineData("SceneScript")]
    [InlineData("SceneList.Game")]
    public void The_runtime_leaves_the_games_own_names_to_the_game(string name)
    {
        string[] parts = name.Split('.');
        Type? type = typeof(GameRuntime).Assembly.GetExportedTypes().FirstOrDefault(t => t.Name == parts[0]);

        Assert.True(parts.Length == 1 ? type is null : type?.GetMember(parts[1]).Length is null or 0, name + " is in the runtime");
    }
}
