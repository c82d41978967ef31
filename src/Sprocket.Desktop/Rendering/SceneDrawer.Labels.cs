using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Desktop.Rendering;

public sealed partial class SceneDrawer
{
    private readonly List<SceneObject> _labelObjects = new();
    private readonly List<TextLabel> _labels = new();
    private bool _labelsToPrepare = true;

    /// <summary>
    /// On the first frame of a scene, the images of all its labels, on active objects or not (an
    /// overlay that comes later, a test ad waiting to be shown), so that no frame of the scene draws
    /// text or takes memory for it when a label first shows. A label whose text or size changes
    /// while the scene runs is drawn when it changes.
    /// </summary>
    private void PrepareLabels(GameRuntime runtime, in Projection p)
    {
        if (!_labelsToPrepare)
        {
            return;
        }
        _labelsToPrepare = false;
        _text.UnpinAll();
        PrepareEveryLabel(runtime, p);
    }

    /// <summary>
    /// Starts the images of the running scene's labels, as <paramref name="view"/> shows them, as
    /// soon as the scene has loaded: they are drawn on workers while its art goes to the graphics
    /// card, and its first frame finds them ready.
    /// </summary>
    public void PrepareLabelsAhead(GameRuntime runtime, ViewLayout view)
    {
        Camera? camera = runtime.MainCamera;
        PrepareEveryLabel(runtime, new Projection(view, camera?.orthographicSize ?? 3f, camera?.Owner.Position ?? Vector3.Zero));
    }

    private void PrepareEveryLabel(GameRuntime runtime, in Projection p)
    {
        _labelObjects.Clear();
        runtime.Objects.CollectAll(_labelObjects);
        foreach (SceneObject node in _labelObjects)
        {
            _labels.Clear();
            node.GetComponents(_labels);
            foreach (TextLabel label in _labels)
            {
                if (!string.IsNullOrEmpty(label.text) && TryLabelKey(label, p, out TextTextures.Key key))
                {
                    _text.Prepare(key);
                }
            }
        }
        _labelObjects.Clear();
        _labels.Clear();
    }

    /// <summary>The look of a label's image at this projection; false when it is too small to draw.</summary>
    private static bool TryLabelKey(TextLabel label, in Projection p, out TextTextures.Key key)
    {
        float scaleY = MathF.Abs(label.Owner.LossyScale.Y);
        int pixelSize = (int)MathF.Round(label.fontSize * scaleY * p.Scale);
        if (pixelSize < 2)
        {
            key = default;
            return false;
        }
        int outline = label.outlineWidth > 0f ? Math.Max(1, (int)MathF.Round(label.outlineWidth * scaleY * p.Scale)) : 0;
        int maxWidth = label.maxWidth > 0f ? Math.Max(1, (int)(label.maxWidth * scaleY * p.Scale)) : 0;
        key = new TextTextures.Key(label.text, pixelSize, label.bold, outline, Rgb(label.color), outline > 0 ? Rgb(label.outlineColor) : 0u, maxWidth);
        return true;
    }
}
