namespace Sprocket.Runtime.Rendering;

/// <summary>Materials shared by name across the renderers of the runtime.</summary>
public sealed class MaterialTable
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public Material Get(string name)
    {
        if (!_materials.TryGetValue(name, out Material? material))
        {
            material = new Material(name);
            _materials[name] = material;
        }
        return material;
    }
}
