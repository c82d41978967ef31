namespace Sprocket.Runtime;

/// <summary>
/// Objects that live as long as the runtime (the app's run), such as the shared game state and the
/// game's static flags. Keeping them per runtime lets tests run many games side by side.
/// </summary>
public sealed class AppGlobals
{
    private readonly Dictionary<Type, object> _values = new();

    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (!_values.TryGetValue(typeof(T), out object? value))
        {
            value = create();
            _values[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Puts a value in place of any earlier one of its type.</summary>
    public void Set<T>(T value) where T : class => _values[typeof(T)] = value;

    public bool TryGet<T>(out T? value) where T : class
    {
        if (_values.TryGetValue(typeof(T), out object? found))
        {
            value = (T)found;
            return true;
        }
        value = null;
        return false;
    }
}
