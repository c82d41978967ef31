namespace Sprocket.Runtime.Animation;

/// <summary>
/// The animation states of an object as one content file gives them (content/animations/NAME.yaml,
/// named by an <see cref="Animator"/>'s <c>controller</c> field): named states, each a clip, and the state it starts in.
/// </summary>
public sealed class AnimationStateSet
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);

    public AnimationStateSet(string name, IEnumerable<AnimationClip> states, string? defaultState = null)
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

    /// <summary>Every state's clip.</summary>
    public IReadOnlyCollection<AnimationClip> States => _states.Values;

    public bool TryGetState(string name, out AnimationClip clip) => _states.TryGetValue(name, out clip!);
}
