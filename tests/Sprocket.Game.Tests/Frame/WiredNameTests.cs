/*
 * Writes a small scene file to a temporary folder and prepares it with the game's own component
 * types, to see whether a button's step name is checked at load time. The constructor makes the
 * folder that the tests write into, and Dispose deletes it with its contents.
 */
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

/// <summary>A step that a scene file wires to a button must be one its target's script has, as the game's own components see it.</summary>
public sealed class WiredNameTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so parallel runs do not share files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sprocket-wired-" + Guid.NewGuid().ToString("N"));

    public WiredNameTests() => Directory.CreateDirectory(Path.Combine(_root, "scenes"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With two dollar signs only double braces insert values, so the single braces of the YAML
    /// stay as text. The step stands on the ninth line, which the error test expects.
    /// </summary>
    private static string Scene(string field, string step) => $$"""
        objects:
          - name: S4
            components: [S4]
          - name: hammerbtn
            components:
              - BoxCollider2D: { size: [1, 1] }
              - TapButton:
                  targetObject: S4
                  {{field}}: {{step}}
        """;

    [Theory]
    [InlineData("TouchUp", "hamerbtn", "'hamerbtn' of TapButton on 'hammerbtn' is sent to 'S4', whose components have no method 'hamerbtn' (did you mean 'hammerbtn'?)")]
    [InlineData("TouchDown", "stepp8", "no method 'stepp8' (did you mean 'step8'?)")]
    public void A_misspelt_button_step_fails_the_load_with_its_line_and_the_closest_step(string field, string step, string problem)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "S4.yaml"), Scene(field, step));

        SceneLoadException error = Assert.Throws<SceneLoadException>(() => new YamlSceneSource(_root, GameContent.Types).Prepare("S4"));

        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.Equal(9, error.Line);
    }

    [Fact]
    public void A_step_the_script_has_loads()
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "S4.yaml"), Scene("TouchUp", "hammerbtn"));

        // There is no assertion: the test passes when Prepare does not throw.
        new YamlSceneSource(_root, GameContent.Types).Prepare("S4");
    }
}
