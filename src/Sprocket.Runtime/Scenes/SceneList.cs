namespace Sprocket.Runtime.Scenes;

/// <summary>The game's scenes in order; a scene's number is its index.</summary>
public sealed class SceneList
{
    private readonly string[] _names;

    public SceneList(IEnumerable<string> names)
    {
        _names = names.ToArray();
    }

    /// <summary>"main", "S1" … "S12" at numbers 0 … 12.</summary>
    public static SceneList Game { get; } = new(new[] { "main" }.Concat(Enumerable.Range(1, 12).Select(static i => "S" + i)));

    public int Count => _names.Length;

    public string NameAt(int number) => _names[number];

    /// <summary>The number of a scene, or -1 when it is not in the list.</summary>
    public int NumberOf(string name) => Array.IndexOf(_names, name);

    public IReadOnlyList<string> Names => _names;
}
