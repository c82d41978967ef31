using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The baked layer: the background and the renderers at the bottom of the drawing order that do
/// not change, drawn once into an opaque target and copied into the view in their place. The
/// target has the back buffer's size and is drawn with the screen's own projection, so every quad
/// lands on the same pixels with the same arithmetic as on the screen. Which renderers are baked
/// is decided by what can change, never by a list: the layer stops at the first renderer that is
/// not a sprite, a repeating texture, a label or a picture, that was seen changing in the last two
/// seconds, or whose object or a parent carries a tween or a component with a per-frame or a
/// pointer hook (an animator, a drag, a button, an effect). Each frame the baked renderers' quads,
/// worked out with every other renderer's, are compared with the quads the layer was drawn from:
/// the layer is drawn again when one differs (that renderer is then seen changing), when the
/// drawing order below its top changed, when the view, the background or the art on the graphics
/// card changed, or when the renderer above it can be baked now. Equal quads give equal pixels,
/// so the picture is the same as drawing them.
/// </summary>
public sealed partial class SceneDrawer
{
    /// <summary>Set to "0" in the environment, nothing is baked: every renderer is drawn every frame, to compare pictures and timings.</summary>
    public const string BakeVariable = "SPROCKET_BAKE";

    /// <summary>
    /// A renderer seen changing is baked again only after this many frames (two seconds at 60 Hz):
    /// a part that moved once and rests is baked again, one that keeps changing is tried at most
    /// once in that time.
    /// </summary>
    private const int RestFramesBeforeBaking = 120;

    /// <summary>The baked renderers must cover this many views before copying the layer is cheaper than drawing them.</summary>
    private const double BakeWorthViews = 1.1;

    private readonly List<Renderer> _baked = new(256);
    private readonly List<int> _bakedQuadEnds = new(256);
    private readonly List<Quad> _bakedQuads = new(1024);
    /// <summary>Renderers seen changing, with the frame they were last seen changing in.</summary>
    private readonly Dictionary<Renderer, int> _changing = new();
    private int _frame;
    private RenderTarget2D? _layer;
    private PictureKey _bakedKey;
    private long _bakedCovered;
    private bool _layerWorthIt;
    private QuadSink _sink;
    private int _bakes;
    private readonly bool _baking = Environment.GetEnvironmentVariable(BakeVariable) != "0";

    private enum QuadSink
    {
        /// <summary>Queued in the open batch as they are worked out.</summary>
        Screen,

        /// <summary>Kept in <see cref="_frameQuads"/>, drawn later.</summary>
        Collect,
    }

    /// <summary>A quad as it is given to the sprite batch.</summary>
    private readonly record struct Quad(Texture2D Texture, XnaVector2 Position, XnaRectangle Source, XnaColor Colour, float Rotation, XnaVector2 Origin, XnaVector2 Scale, SpriteEffects Effects);

    /// <summary>What a drawn picture's pixels depend on besides its quads: the back buffer, the view, the background and the art on the graphics card.</summary>
    private readonly record struct PictureKey(XnaRectangle Target, XnaRectangle View, Color4 Background, ArtTextures? Art, AtlasTextures? Scene, AtlasTextures? Common, int OwnFrames);

    /// <summary>How many times the layer was drawn since the drawer was made.</summary>
    public int Bakes => _bakes;

    /// <summary>
    /// Adds every texture the drawer holds to <paramref name="textures"/>: the art, the labels'
    /// own, the baked layer, the kept picture and its own small ones; what a scene costs in texture memory.
    /// </summary>
    public void CollectTextures(ICollection<Texture2D> textures)
    {
        Atlas?.CollectTextures(textures);
        _text.CollectTextures(textures);
        textures.Add(_white);
        textures.Add(_dot);
        if (_layer is not null)
        {
            textures.Add(_layer);
        }
        if (_picture is not null)
        {
            textures.Add(_picture);
        }
    }

    /// <summary>Bytes of the layer's target.</summary>
    public long LayerBytes => _layer is null ? 0 : (long)_layer.Width * _layer.Height * 4;

    private void ForgetLayer()
    {
        _baked.Clear();
        _bakedQuadEnds.Clear();
        _bakedQuads.Clear();
        _changing.Clear();
        _bakedKey = default;
    }

    /// <summary>
    /// Brings the layer up to date with the renderers in <see cref="_order"/> and their quads in
    /// <see cref="_frameQuads"/>; returns how many of them the layer shows (0: draw them all).
    /// </summary>
    private int UpdateLayer(GameRuntime runtime, Color4 background, in PictureKey key)
    {
        _frame++;
        if (key == _bakedKey && _layer is not null && _baked.Count > 0 && StillBaked() && !CanGrow(runtime))
        {
            return _layerWorthIt ? _baked.Count : 0;
        }
        int count = 0;
        while (count < _order.Count && CanBake(runtime, _order[count]))
        {
            count++;
        }
        _baked.Clear();
        _bakedQuadEnds.Clear();
        _bakedQuads.Clear();
        _bakedCovered = 0;
        _bakedKey = key;
        _layerWorthIt = false;
        LogLayer(runtime, count);
        if (count == 0)
        {
            return 0;
        }
        if (_layer is null || _layer.Width != key.Target.Width || _layer.Height != key.Target.Height)
        {
            _layer?.Dispose();
            _layer = NewTarget(key.Target);
        }
        _device.SetRenderTarget(_layer);
        _device.Clear(Premultiply(background, 1f));
        _device.ScissorRectangle = _view;
        _blending = false;
        Begin();
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        for (int i = 0; i < count; i++)
        {
            _baked.Add(_order[i]);
            for (int k = QuadsStart(_frameEnds, i); k < _frameEnds[i]; k++)
            {
                Queue(quads[k].Quad, quads[k].Opaque);
                _bakedQuads.Add(quads[k].Quad);
                _bakedCovered += quads[k].Covered;
            }
            _bakedQuadEnds.Add(_bakedQuads.Count);
        }
        End();
        _device.SetRenderTarget(null);
        _bakes++;
        _drawn += _bakedCovered;
        _layerWorthIt = _bakedCovered > BakeWorthViews * _view.Width * _view.Height;
        return _layerWorthIt ? count : 0;
    }

    /// <summary>True when every baked renderer gives the quads it was baked with; marks the one that does not as changing.</summary>
    private bool StillBaked()
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        ReadOnlySpan<Quad> baked = CollectionsMarshal.AsSpan(_bakedQuads);
        for (int i = 0; i < _baked.Count; i++)
        {
            if (i >= _order.Count || _order[i] != _baked[i])
            {
                // Enabled, disabled or moved in the drawing order: both count as changing.
                _changing[_baked[i]] = _frame;
                if (i < _order.Count)
                {
                    _changing[_order[i]] = _frame;
                }
                return false;
            }
            int start = QuadsStart(_frameEnds, i);
            int bakedStart = QuadsStart(_bakedQuadEnds, i);
            bool same = _frameEnds[i] - start == _bakedQuadEnds[i] - bakedStart;
            for (int k = 0; same && k < _frameEnds[i] - start; k++)
            {
                same = quads[start + k].Quad.Equals(baked[bakedStart + k]);
            }
            if (!same)
            {
                _changing[_order[i]] = _frame;
                return false;
            }
        }
        return true;
    }

    /// <summary>Where the quads of renderer <paramref name="index"/> begin, given where each renderer's end.</summary>
    private static int QuadsStart(List<int> ends, int index) => index == 0 ? 0 : ends[index - 1];

    private RenderTarget2D NewTarget(XnaRectangle size) =>
        new(_device, size.Width, size.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>True when the renderer right above the layer could be baked too (its tween ended, say).</summary>
    private bool CanGrow(GameRuntime runtime) => _baked.Count < _order.Count && CanBake(runtime, _order[_baked.Count]);

    private bool CanBake(GameRuntime runtime, Renderer renderer) => WhyNotBaked(runtime, renderer, out _) is null;

    /// <summary>Null when the renderer can be baked, else why not (<paramref name="cause"/>: the object or component that may change it).</summary>
    private string? WhyNotBaked(GameRuntime runtime, Renderer renderer, out object? cause)
    {
        cause = null;
        if (renderer is not (Sprite or TextureRenderer or TextLabel or PictureRenderer))
        {
            return "not a sprite, texture, label or picture";
        }
        if (_changing.TryGetValue(renderer, out int changed) && _frame - changed < RestFramesBeforeBaking)
        {
            return "changed lately";
        }
        for (SceneObject? owner = renderer.Owner; owner is not null; owner = owner.Parent)
        {
            cause = owner;
            if (runtime.Tweens.HasTweens(owner))
            {
                return "tweened";
            }
            IReadOnlyList<Component> components = owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.Enabled && component is not Renderer && component.HasFrameOrPointerHooks)
                {
                    cause = component;
                    return "carries a component with a per-frame or pointer hook";
                }
            }
        }
        cause = null;
        return null;
    }

    /// <summary>At debug level: what the layer holds and where it stops, each time it is drawn again.</summary>
    private void LogLayer(GameRuntime runtime, int count)
    {
        if (_log is null || !_log.IsEnabled(LogLevel.Debug))
        {
            return;
        }
        string top = count > 0 ? "up to '" + _order[count - 1].Owner.Path + "'" : "nothing";
        string stop = "";
        if (count < _order.Count)
        {
            string? why = WhyNotBaked(runtime, _order[count], out object? cause);
            stop = "; stops at '" + _order[count].Owner.Path + "': " + why + (cause is Component c ? " (" + c.GetType().Name + " on '" + c.Owner.Path + "')" : cause is SceneObject o ? " ('" + o.Path + "')" : "");
        }
        _log.Debug("baked layer: " + count + " of " + _order.Count + " renderers, " + top + stop);
    }

    /// <summary>The layer's pixels in <paramref name="area"/>, copied texel for texel to the same place of the target drawn to.</summary>
    private void DrawLayer(XnaRectangle area)
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped);
        _batch.Draw(_layer, new XnaVector2(area.X, area.Y), area, XnaColor.White);
        _batch.End();
        _quads++;
    }
}
