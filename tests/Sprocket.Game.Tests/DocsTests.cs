/*
 * Takes the fenced examples out of the guides and holds them against the real game, so a guide
 * that drifts from the content or the code fails a test. Blocks reads a guide and returns its
 * examples in one language; each test picks the one it needs by its opening words or takes them
 * all. The scene example is loaded by a real runtime from a temporary folder, the emitter example
 * is parsed, and the others are compared as text with repository files.
 */
using System.Text.RegularExpressions;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Game.Tests;

/// <summary>The examples of the docs are the game's own: they load, and the code they show is in the code.</summary>
public sealed partial class DocsTests : IDisposable
{
    private static readonly string Docs = Path.Combine(RepositoryContent.Root, "..", "docs");

    /// <summary>
    /// A new name for each test instance, so runs side by side do not share files. Only the scene
    /// test creates the folder, which is why Dispose looks for it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sprocket-docs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The fenced blocks of a doc in a language, in order.</summary>
    private static List<string> Blocks(string doc, string language) =>
        [.. Fence().Matches(File.ReadAllText(Path.Combine(Docs, doc))).Where(m => m.Groups[1].Value == language).Select(m => m.Groups[2].Value)];

    /// <summary>
    /// The first group is the language and the second the body. Singleline lets the dot cross line
    /// ends, and the lazy match stops at the nearest closing fence, so neighbouring blocks are not
    /// joined.
    /// </summary>
    [GeneratedRegex(@"```(\w*)\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex Fence();

    [Fact]
    public void The_full_scene_example_loads_and_builds_with_the_games_content()
    {
        string example = Blocks("scenes.md", "yaml").First(b => b.StartsWith("objects:", StringComparison.Ordinal) && b.Contains("prefab: next", StringComparison.Ordinal));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        // Saved under the name that LoadSceneNow asks for below.
        File.WriteAllText(Path.Combine(_folder, "scenes", "S1.yaml"), example);
        // The example refers to prefabs by name, so the real ones are put beside it.
        foreach (string prefab in Directory.GetFiles(Path.Combine(RepositoryContent.Root, "prefabs")))
        {
            Directory.CreateDirectory(Path.Combine(_folder, "prefabs"));
            File.Copy(prefab, Path.Combine(_folder, "prefabs", Path.GetFileName(prefab)));
        }
        GameContent content = RepositoryContent.Content;
        var source = new YamlSceneSource(_folder, GameContent.Types, content.Frames, content.Sounds, content.Animations);
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = source, Sounds = content.Sounds, Animations = content.Animations, Log = Log.Null });

        runtime.LoadSceneNow("S1");

        Assert.NotNull(runtime.Find("Up"));
        Assert.NotNull(runtime.Find("next"));
    }

    [Fact]
    public void The_next_prefab_of_the_scene_guide_is_the_real_one()
    {
        string shown = Blocks("scenes.md", "yaml").First(b => b.StartsWith("name: next", StringComparison.Ordinal));
        string real = File.ReadAllText(Path.Combine(RepositoryContent.Root, "prefabs", "next.yaml"));

        // The guide may show just an excerpt, but it must be one unbroken piece of the file.
        // Trimming removes the line end before the closing fence.
        Assert.Contains(shown.Trim(), real, StringComparison.Ordinal);
    }

    [Fact]
    public void The_emitter_example_is_a_real_preset_file_and_reads_as_one()
    {
        string example = Blocks("animations.md", "yaml").First(b => b.StartsWith("# content/emitters/", StringComparison.Ordinal));
        // The first line is a comment holding the file's path; skipping the two characters "# "
        // and stopping at the line end leaves the path relative to the repository.
        string file = example[2..example.IndexOf('\n', StringComparison.Ordinal)];
        string path = Path.Combine(RepositoryContent.Root, "..", file);

        Assert.True(File.Exists(path), file + " does not exist");
        Assert.NotNull(EmitterLibrary.Parse("example", example, file));
    }

    /// <summary>Every line of a C# sample of the job guide is a line of the game's code: a sample that would not compile cannot stay.</summary>
    [Fact]
    public void The_job_guides_code_samples_are_taken_from_the_code()
    {
        // Build output under obj is left out, so a sample cannot be matched by generated code.
        string source = string.Join("\n", Directory.GetFiles(Path.Combine(RepositoryContent.Root, "..", "src", "Sprocket.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(File.ReadAllText));
        // Lines are compared trimmed and one by one, so a sample may be indented differently or
        // leave lines out.
        var code = new HashSet<string>(source.Split('\n').Select(static l => l.Trim()), StringComparer.Ordinal);
        var missing = Blocks("jobs.md", "csharp").SelectMany(b => b.Split('\n')).Select(static l => l.Trim()).Where(l => l.Length > 0 && !code.Contains(l)).ToList();

        Assert.True(missing.Count == 0, "lines of docs/jobs.md that are in no source file:\n" + string.Join("\n", missing));
    }
}
