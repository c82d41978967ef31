/*
 * Checks that scene, prefab, animation, emitter and scene list readers refuse hostile sizes and
 * unclosed brackets with a SceneLoadException. Oversized supplies the kind, text, line and
 * message; the theory turns the kind into an expected file name and a load action, then compares
 * the error with them.
 */
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.SceneFiles;

/// <summary>A content file that stands for far more than it shows is refused with its line, at once.</summary>
public sealed class ContentSizeLimitTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Nine levels of ten aliases each: a kilobyte that stands for a billion values; line 6 passes 200,000.</summary>
    private static string AliasBomb()
    {
        var lines = new List<string> { "a: &a [1, 1, 1, 1, 1, 1, 1, 1, 1, 1]" };
        for (char level = 'b'; level <= 'i'; level++)
        {
            string previous = "*" + (char)(level - 1);
            lines.Add($"{level}: &{level} [{string.Join(", ", Enumerable.Repeat(previous, 10))}]");
        }
        return string.Join("\n", lines) + "\n";
    }

    private static string DeepNesting() => "a: " + new string('[', 100_000) + new string(']', 100_000) + "\n";

    /// <summary>
    /// The long comment lines hold 5,242,880 filler characters against a limit of 4,194,304 bytes.
    /// In the unclosed bracket cases the line is the one where the bracket opens: the extra "main:
    /// 0" moves it from 1 to 2.
    /// </summary>
    public static TheoryData<string, string, int, string> Oversized => new()
    {
        { "scene", AliasBomb(), 6, "aliases" },
        { "prefab", AliasBomb(), 6, "aliases" },
        { "animation", AliasBomb(), 6, "aliases" },
        { "emitter", AliasBomb(), 6, "aliases" },
        { "scene", DeepNesting(), 1, "nest deeper than 64 levels" },
        { "animation", DeepNesting(), 1, "nest deeper than 64 levels" },
        { "emitter", "# " + new string('x', 5 * 1024 * 1024) + "\n", 1, "longer than 4194304 bytes" },
        { "scene", "# " + new string('x', 5 * 1024 * 1024) + "\n", 1, "longer than 4194304 bytes" },
        { "scene", "name: [next\nobjects:\n  - name: x\n", 1, "is a '[' or '{' left open?" },
        { "scene list", "main: 0\nname: [next\nobjects:\n  - name: x\n", 2, "is a '[' or '{' left open?" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void An_oversized_file_is_refused_with_its_file_and_line(string kind, string yaml, int line, string problem)
    {
        (string file, Action load) = kind switch
        {
            "scene" => (_content.Scene("S1", yaml), () => _content.Source().Prepare("S1")),
            "prefab" => (_content.Prefab("big", yaml), Load(_content.Scene("S1", "objects:\n  - prefab: big\n"))),
            "animation" => Parsed(yaml, text => AnimationLibrary.Parse("big", text, "big.yaml")),
            "scene list" => Parsed(yaml, text => SceneList.Read("big.yaml", text)),
            _ => Parsed(yaml, text => EmitterLibrary.Parse("big", text, "big.yaml")),
        };

        SceneLoadException error = Assert.Throws<SceneLoadException>(load);

        // The prefab case expects the prefab's path, although the load starts from the scene that
        // uses it.
        Assert.Equal((file, line), (error.File, (int)error.Line));
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// The argument is there for its side effect: evaluating it writes scene S1 before the returned
    /// action runs. The path itself is not needed.
    /// </summary>
    private Action Load(string _) => () => _content.Source().Prepare("S1");

    /// <summary>
    /// These parsers take text directly, so nothing is written to disk and "big.yaml" is just the
    /// name the error must repeat.
    /// </summary>
    private static (string, Action) Parsed(string yaml, Action<string> parse) => ("big.yaml", () => parse(yaml));
}
