using System.Reflection;

namespace Sprocket.Runtime.Particles;

/// <summary>Emitter settings from a content file: the fields it names, applied to an emitter when it wakes.</summary>
public sealed class EmitterPreset
{
    private readonly List<(FieldInfo Field, object? Value)> _settings;

    internal EmitterPreset(string name, List<(FieldInfo Field, object? Value)> settings)
    {
        Name = name;
        _settings = settings;
    }

    public string Name { get; }

    /// <summary>Sets the preset's fields on <paramref name="emitter"/>; fields it does not name keep their values.</summary>
    public void ApplyTo(ParticleEmitter emitter)
    {
        foreach ((FieldInfo field, object? value) in _settings)
        {
            field.SetValue(emitter, value is Array array ? array.Clone() : value);
        }
    }
}
