using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Tests.SceneFiles;

/// <summary>A component with a field of every kind a scene file can set; it notes what it saw when it woke.</summary>
public sealed class SceneProbe : Component
{
    public int count;
    public float speed;
    public double ratio;
    public string label = "";
    public bool flag;
    public Vector2 offset;
    public Vector3 target3;
    public Color4 tint = Color4.White;
    public ProbeMood mood;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public ClipRect clip = ClipRect.Full;
    public SceneObject? target;
    public SceneObject[] targets = Array.Empty<SceneObject>();
    public Sprite? sprite;
    public SceneProbe? partner;
    public string clickSound = "";

    public bool SawTargetAtAwake { get; private set; }

    public int Awakes { get; private set; }

    public int Chimes { get; private set; }

    /// <summary>A method a button or an animation event can name.</summary>
    public void chime() => Chimes++;

    protected internal override void Awake()
    {
        Awakes++;
        SawTargetAtAwake = target is not null;
    }
}
