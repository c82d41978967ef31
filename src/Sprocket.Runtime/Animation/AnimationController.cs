namespace Sprocket.Runtime.Animation;

/// <summary>The animation of an object, as a content file gives it: named states, each a clip, and the state it starts in.</summary>
public sealed class AnimationController
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);

    public AnimationController(string name, IEnumerable<AnimationClip> states, string? defaultState = null)
    {
        Name = name;
        foreach (AnimationClip clip in states)
        {
            _states[clip.Name] = clip;
            DefaultState ??= clip.Name;
        }
        if (defaultState is not null)
        {
            DefaultState = defaultState;
        }
        DefaultState ??= "";
    }

    public string Name { get; }

    /// <summary>The state an animator without its own <c>state</c> starts in: the file's <c>default</c>, else its first state.</summary>
    public string DefaultState { get; }

    public bool TryGetState(string name, out AnimationClip clip) => _states.TryGetValue(name, out clip!);
}
