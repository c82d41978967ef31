using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Frame;

/// <summary>A drag that knows the places its object can be dropped on, as rectangles its position must reach.</summary>
public interface IDropTarget
{
    /// <summary>Adds the places the object can go now to <paramref name="into"/>.</summary>
    void CollectDropZones(List<WorldRect> into);
}
