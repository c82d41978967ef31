using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Frame;

/// <summary>
/// Where a drop is accepted: inside a rectangle of world coordinates with its bounds excluded, or
/// near an object (closer than a tolerance on both axes, strictly), the object's position read
/// afresh at every test.
/// </summary>
public readonly struct DropZone
{
    private readonly ZoneKind _kind;
    private readonly float _x0;
    private readonly float _x1;
    private readonly float _y0;
    private readonly float _y1;
    private readonly string? _objectName;

    private DropZone(ZoneKind kind, float x0, float x1, float y0, float y1, string? objectName)
    {
        _kind = kind;
        _x0 = x0;
        _x1 = x1;
        _y0 = y0;
        _y1 = y1;
        _objectName = objectName;
    }

    private enum ZoneKind
    {
        Rectangle,
        NearObject,
        NearSilhouette,
    }

    /// <summary>x strictly between <paramref name="x0"/> and <paramref name="x1"/>, y strictly between <paramref name="y0"/> and <paramref name="y1"/>.</summary>
    public static DropZone Inside(float x0, float x1, float y0, float y1) => new(ZoneKind.Rectangle, x0, x1, y0, y1, null);

    /// <summary>Closer than <paramref name="tolerance"/> on both axes to the active object of that name.</summary>
    public static DropZone Near(string objectName, float tolerance) => new(ZoneKind.NearObject, -tolerance, tolerance, -tolerance, tolerance, objectName);

    /// <summary>Closer than <paramref name="tolerance"/> on both axes to the dragged object's silhouette (its name with "_shadow").</summary>
    public static DropZone NearSilhouette(float tolerance) => new(ZoneKind.NearSilhouette, -tolerance, tolerance, -tolerance, tolerance, null);

    public bool Contains<TDrag>(Vector3 position, DropDrag<TDrag> drag) where TDrag : DropDrag<TDrag>
    {
        if (_kind == ZoneKind.Rectangle)
        {
            return Within(position, 0f, 0f);
        }
        string name = _kind == ZoneKind.NearObject ? _objectName! : drag.SilhouetteName;
        if (drag.Find(name) is not SceneObject target)
        {
            drag.Runtime.Log.Error("scene '{0}' has no active object '{1}' to drop '{2}' on", drag.Runtime.SceneName, name, drag.Owner.Name);
            return false;
        }
        Vector3 at = target.Position;
        return Within(position, at.X, at.Y);
    }

    /// <summary>The rectangle a drop of <paramref name="drag"/>'s object must reach now; false when the object it goes by is missing.</summary>
    public bool TryBounds<TDrag>(DropDrag<TDrag> drag, out WorldRect bounds) where TDrag : DropDrag<TDrag>
    {
        Vector2 centre = Vector2.Zero;
        if (_kind != ZoneKind.Rectangle)
        {
            if (drag.Runtime.Find(_kind == ZoneKind.NearObject ? _objectName! : drag.SilhouetteName) is not SceneObject target)
            {
                bounds = default;
                return false;
            }
            centre = new Vector2(target.Position.X, target.Position.Y);
        }
        bounds = new WorldRect(centre.X + _x0, centre.Y + _y0, centre.X + _x1, centre.Y + _y1);
        return true;
    }

    private bool Within(Vector3 position, float centreX, float centreY) =>
        position.X > centreX + _x0 && position.X < centreX + _x1 && position.Y > centreY + _y0 && position.Y < centreY + _y1;
}
