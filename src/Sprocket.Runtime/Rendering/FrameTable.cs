namespace Sprocket.Runtime.Rendering;

/// <summary>Gives every frame id a small integer, so a sprite can switch frames without string work.</summary>
public sealed class FrameTable
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public int Count => _names.Count;

    public int GetOrAdd(string frameId)
    {
        if (!_ids.TryGetValue(frameId, out int id))
        {
            id = _names.Count;
            _names.Add(frameId);
            _ids[frameId] = id;
        }
        return id;
    }

    public string NameOf(int id) => _names[id];

    /// <summary>The number of a frame id given as text in a buffer, without making a string of it; false when it has none yet.</summary>
    public bool TryGet(ReadOnlySpan<char> frameId, out int id) => _ids.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(frameId, out id);
}
