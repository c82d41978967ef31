/*
 * Holds one plan per item and, on each Create call, builds a new array or list from them in order,
 * passing the same build context to each item.
 */
using System.Collections;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>An array or <see cref="List{T}"/> whose items are values of their own.</summary>
internal sealed class ListPlan : ValuePlan
{
    private readonly Type _targetType;
    private readonly Type _elementType;
    private readonly ValuePlan[] _items;

    public ListPlan(Type targetType, Type elementType, ValuePlan[] items)
    {
        _targetType = targetType;
        _elementType = elementType;
        _items = items;
    }

    public override object? Create(BuildContext context)
    {
        if (_targetType.IsArray)
        {
            var array = Array.CreateInstance(_elementType, _items.Length);
            for (int i = 0; i < _items.Length; i++)
            {
                // SetValue stores a null item as the default when the elements are a value type.
                array.SetValue(_items[i].Create(context), i);
            }
            return array;
        }
        // The non-generic IList fills a list of any element type, but Add throws if a value
        // doesn't fit it.
        var list = (IList)Activator.CreateInstance(_targetType)!;
        foreach (ValuePlan item in _items)
        {
            list.Add(item.Create(context));
        }
        return list;
    }
}
