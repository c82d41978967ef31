using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Rendering;

/// <summary>Something the host draws: drawn in ascending <see cref="sortingOrder"/>, then from far (large z) to near.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;

    /// <summary>When it was last enabled, among the renderers of the runtime: breaks ties in drawing order.</summary>
    internal long DrawSequence { get; set; }

    protected internal override void OnEnable() => Runtime.Renderers.Add(this);

    protected internal override void OnDisable() => Runtime.Renderers.Remove(this);
}
