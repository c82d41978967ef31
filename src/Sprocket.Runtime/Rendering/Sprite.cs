using System.Numerics;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Rendering;

/// <summary>
/// A picture from the game's art. Its frame set is the folder of its frame id ("bike/wheel" is in
/// the set "bike"), and <see cref="SetFrame"/> picks another frame of the set by name. A sprite with
/// a <see cref="clipRect"/> smaller than the whole frame shows only that part of itself.
/// </summary>
public sealed class Sprite : Renderer
{
    public string frame = "";
    public Color4 color = Color4.White;
    public bool flipX;
    public bool flipY;
    public ClipRect clipRect = ClipRect.Full;

    /// <summary>The folder part of the frame id.</summary>
    public string FrameSet
    {
        get
        {
            int slash = frame.LastIndexOf('/');
            return slash < 0 ? "" : frame[..slash];
        }
    }

    /// <summary>Size of the current frame in world units (before the object's scale); zero when unknown.</summary>
    public Vector2 FrameSize => Runtime.FrameCatalog.TryGetFrame(frame, out FrameInfo info) ? info.Size : Vector2.Zero;

    /// <summary>The id of the frame <paramref name="name"/> of this sprite's set; -1 for an empty name or an unknown frame.</summary>
    public int GetFrameId(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        // A frame of this sprite's set that is known already (an animator's, a design switched back
        // to) is found from the names as they are, without making the qualified name.
        if (TryKnownFrameOfSet(name, out int known))
        {
            return known;
        }
        string id = Qualify(name);
        if (!Runtime.FrameCatalog.TryGetFrame(id, out _) && Runtime.FrameCatalog is not EmptyFrameCatalog)
        {
            Runtime.Log.Warning("sprite '{0}' has no frame '{1}' in its set", Owner.Name, name);
            return -1;
        }
        return Runtime.Frames.GetOrAdd(id);
    }

    /// <summary>Shows the frame <paramref name="name"/> of this sprite's set.</summary>
    public void SetFrame(string name)
    {
        int id = GetFrameId(name);
        if (id >= 0)
        {
            frame = Runtime.Frames.NameOf(id);
        }
    }

    public void SetFrameById(int id)
    {
        if (id >= 0)
        {
            frame = Runtime.Frames.NameOf(id);
        }
    }

    /// <summary>The frame's name inside its set.</summary>
    public string FrameName
    {
        get
        {
            int slash = frame.LastIndexOf('/');
            return slash < 0 ? frame : frame[(slash + 1)..];
        }
    }

    private bool TryKnownFrameOfSet(string name, out int id)
    {
        int slash = frame.LastIndexOf('/');
        if (slash < 0 || name.Contains('/') || slash + 1 + name.Length > 256)
        {
            id = -1;
            return false;
        }
        Span<char> qualified = stackalloc char[slash + 1 + name.Length];
        frame.AsSpan(0, slash + 1).CopyTo(qualified);
        name.AsSpan().CopyTo(qualified[(slash + 1)..]);
        return Runtime.Frames.TryGet(qualified, out id);
    }

    private string Qualify(string name)
    {
        if (name.Contains('/'))
        {
            return name;
        }
        string set = FrameSet;
        return set.Length == 0 ? name : set + "/" + name;
    }
}
