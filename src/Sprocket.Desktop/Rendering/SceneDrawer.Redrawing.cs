using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The kept picture: the frame as drawn, in a target of the back buffer's size (drawn with the
/// screen's own projection, copied texel for texel), so that the next frame need draw only where
/// something changed. Each frame's quads are compared with the frame before's, renderer by
/// renderer: where a renderer's quads differ in any way (texture, source, place, colour, turn,
/// origin, scale, flips, blending), where it was enabled, disabled or moved in the drawing order,
/// its old and its new boxes are drawn again: inside each rectangle of that region, the
/// background (or the baked layer) and then every quad that reaches into it, in drawing order,
/// with the scissor on the rectangle. Outside it every pixel is covered by the same quads in the
/// same order as before, so it keeps its colour. The picture is then copied to the screen. A
/// frame is drawn whole, onto the screen, when that is cheaper (most of the view changed: a
/// scrolling road), on a scene's first frame, after the back buffer, the view, the background or
/// the art changed, after the layer was drawn again and after the device lost its targets; the
/// first calm frame after that is drawn whole into the picture. Which is cheaper is counted in
/// pixels: the changed rectangles and what covers them, plus the copy, against the whole frame.
/// </summary>
public sealed partial class SceneDrawer
{
    private List<FrameQuad> _frameQuads = new(1024);
    private List<int> _frameEnds = new(256);
    private List<FrameQuad> _lastQuads = new(1024);
    private List<int> _lastEnds = new(256);
    private readonly List<Renderer> _lastOrder = new(256);
    private readonly DirtyRegion _region = new();
    private RenderTarget2D? _picture;

    /// <summary>The picture holds the frame that <see cref="_lastQuads"/> describe.</summary>
    private bool _pictureValid;

    /// <summary><see cref="_lastOrder"/>, <see cref="_lastQuads"/> and <see cref="_lastEnds"/> describe the frame drawn last.</summary>
    private bool _lastValid;
    private PictureKey _lastKey;
    private int _lastBaked;

    /// <summary>The last frame was drawn straight onto the screen, not into the picture.</summary>
    private bool _drewOnScreen;

    /// <summary>A texture was written while quads were worked out.</summary>
    private bool _rewritten;

    /// <summary>
    /// One quad of the frame: what goes to the sprite batch, the whole pixels it can touch, the
    /// pixels its box covers, whether it may go without blending, and whether it is drawn blended
    /// (once one quad above the layer needs blending, every later one is drawn so).
    /// </summary>
    private struct FrameQuad
    {
        public readonly Quad Quad;
        public readonly XnaRectangle Pixels;
        public readonly long Covered;
        public readonly bool Opaque;
        public bool Blended;

        public FrameQuad(in Quad quad, XnaRectangle pixels, long covered, bool opaque)
        {
            Quad = quad;
            Pixels = pixels;
            Covered = covered;
            Opaque = opaque;
            Blended = false;
        }

        public readonly bool SameAs(in FrameQuad other) => Blended == other.Blended && Opaque == other.Opaque && Quad.Equals(other.Quad);
    }

    /// <summary>Bytes of the kept picture's target.</summary>
    public long PictureBytes => _picture is null ? 0 : (long)_picture.Width * _picture.Height * 4;

    /// <summary>The next frame is drawn whole: nothing drawn before is trusted.</summary>
    private void ForgetPicture()
    {
        _lastValid = false;
        _pictureValid = false;
    }

    /// <summary>
    /// Draws the frame from <see cref="_frameQuads"/>, the bottom <paramref name="baked"/>
    /// renderers from the layer; true when the whole view was drawn, false when only what changed.
    /// </summary>
    private bool Compose(Color4 background, in PictureKey key, int baked, bool rebaked)
    {
        int first = baked > 0 ? _frameEnds[baked - 1] : 0;
        Span<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        long view = (long)_view.Width * _view.Height;
        long below = 0;
        long above = 0;
        bool blended = false;
        for (int k = 0; k < quads.Length; k++)
        {
            if (k < first)
            {
                below += quads[k].Covered;
                continue;
            }
            blended |= !quads[k].Opaque;
            quads[k].Blended = blended;
            above += quads[k].Covered;
        }
        _covered = (baked > 0 ? view : 0) + above;
        // In pixels: the background or the layer, then every quad above it; on the screen (no
        // layer there) the background and every quad; or what changed, then the copy.
        long whole = view + above;
        long onScreen = view + below + above;
        long changed = long.MaxValue;
        bool comparable = _lastValid && key == _lastKey && !rebaked && baked == _lastBaked;
        if (comparable)
        {
            FindChanges();
            changed = view + RegionCost(first);
        }
        bool drewWhole = true;
        if (comparable && changed < onScreen && _pictureValid && _picture is not null)
        {
            if (_region.Count > 0)
            {
                _device.SetRenderTarget(_picture);
                for (int i = 0; i < _region.Count; i++)
                {
                    DrawRectangle(_region[i], first, background, baked > 0);
                }
                _device.SetRenderTarget(null);
            }
            CopyPicture();
            _drawn += changed;
            drewWhole = false;
            _drewOnScreen = false;
        }
        else if (comparable && changed < onScreen)
        {
            // Calm again: draw the whole frame once into the picture, then only what changes.
            if (_picture is null || _picture.Width != key.Target.Width || _picture.Height != key.Target.Height)
            {
                _picture?.Dispose();
                _picture = NewTarget(key.Target);
            }
            _device.SetRenderTarget(_picture);
            DrawWhole(first, background, baked > 0);
            _device.SetRenderTarget(null);
            CopyPicture();
            _pictureValid = true;
            _drawn += _covered + view;
            _drewOnScreen = false;
        }
        else
        {
            DrawOnScreen(background);
            _pictureValid = false;
            _drawn += onScreen - view;
            _drewOnScreen = true;
        }
        KeepAsLast(key, baked);
        return drewWhole;
    }

    /// <summary>Fills <see cref="_region"/> with the boxes of every renderer whose quads changed since the last frame.</summary>
    private void FindChanges()
    {
        _region.Clear();
        int now = _order.Count;
        int last = _lastOrder.Count;
        // The renderers in the same places at the start and at the end of the drawing order are
        // compared one by one; every box of those in between, before and now, is drawn again.
        int prefix = 0;
        while (prefix < now && prefix < last && _order[prefix] == _lastOrder[prefix])
        {
            prefix++;
        }
        int suffix = 0;
        while (suffix < now - prefix && suffix < last - prefix && _order[now - 1 - suffix] == _lastOrder[last - 1 - suffix])
        {
            suffix++;
        }
        for (int i = 0; i < prefix; i++)
        {
            CompareRenderer(i, i);
        }
        for (int i = now - suffix; i < now; i++)
        {
            CompareRenderer(i, i - now + last);
        }
        AddBoxes(_frameQuads, QuadsStart(_frameEnds, prefix), QuadsStart(_frameEnds, now - suffix));
        AddBoxes(_lastQuads, QuadsStart(_lastEnds, prefix), QuadsStart(_lastEnds, last - suffix));
    }

    /// <summary>Renderer <paramref name="now"/> of this frame against renderer <paramref name="last"/> of the last: the same one.</summary>
    private void CompareRenderer(int now, int last)
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        ReadOnlySpan<FrameQuad> lastQuads = CollectionsMarshal.AsSpan(_lastQuads);
        int start = QuadsStart(_frameEnds, now);
        int lastStart = QuadsStart(_lastEnds, last);
        int count = _frameEnds[now] - start;
        bool same = count == _lastEnds[last] - lastStart;
        for (int k = 0; same && k < count; k++)
        {
            same = quads[start + k].SameAs(lastQuads[lastStart + k]);
        }
        if (!same)
        {
            AddBoxes(_frameQuads, start, _frameEnds[now]);
            AddBoxes(_lastQuads, lastStart, _lastEnds[last]);
        }
    }

    private void AddBoxes(List<FrameQuad> list, int start, int end)
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(list);
        for (int k = start; k < end; k++)
        {
            _region.Add(quads[k].Pixels);
        }
    }

    /// <summary>Pixels drawn to draw the region again: each rectangle's background, then what reaches into it.</summary>
    private long RegionCost(int first)
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        long cost = 0;
        for (int i = 0; i < _region.Count; i++)
        {
            XnaRectangle area = _region[i];
            cost += (long)area.Width * area.Height;
            for (int k = first; k < quads.Length; k++)
            {
                var overlap = XnaRectangle.Intersect(quads[k].Pixels, area);
                cost += (long)overlap.Width * overlap.Height;
            }
        }
        return cost;
    }

    /// <summary>The whole view into the picture: the background, the layer, every quad above it.</summary>
    private void DrawWhole(int first, Color4 background, bool fromLayer)
    {
        _device.Clear(Premultiply(background, 1f));
        _device.ScissorRectangle = _view;
        if (fromLayer)
        {
            DrawLayer(_view);
        }
        DrawQuads(first, _view, everything: true, under: null);
    }

    /// <summary>
    /// The whole frame onto the screen from its quads, without the layer: a frame is rasterized
    /// either wholly on the screen or wholly in targets, for the graphics card may break a tie on
    /// a quad's edge one way on the screen and the other way in a target.
    /// </summary>
    private void DrawOnScreen(Color4 background)
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        _device.Clear(Premultiply(background, 1f));
        _device.ScissorRectangle = _view;
        _blending = false;
        Begin();
        for (int k = 0; k < quads.Length; k++)
        {
            Queue(quads[k].Quad, quads[k].Opaque);
        }
        End();
    }

    /// <summary>One rectangle of the picture drawn again: its background (or the layer's pixels there), then every quad that reaches into it.</summary>
    private void DrawRectangle(XnaRectangle area, int first, Color4 background, bool fromLayer)
    {
        _device.ScissorRectangle = area;
        if (fromLayer)
        {
            DrawLayer(area);
        }
        DrawQuads(first, area, everything: false, under: fromLayer ? null : Premultiply(background, 1f));
    }

    /// <summary>
    /// Draws the frame's quads from <paramref name="first"/> on that reach into
    /// <paramref name="area"/>, each blended as in the whole frame; <paramref name="under"/>,
    /// when given, fills the area first (exactly as a clear to that colour: the white texel times
    /// the colour, without blending).
    /// </summary>
    private void DrawQuads(int first, XnaRectangle area, bool everything, XnaColor? under)
    {
        ReadOnlySpan<FrameQuad> quads = CollectionsMarshal.AsSpan(_frameQuads);
        _blending = false;
        Begin();
        if (under is { } colour)
        {
            _batch.Draw(_white, area, colour);
        }
        for (int k = first; k < quads.Length; k++)
        {
            ref readonly FrameQuad quad = ref quads[k];
            if (!everything && !quad.Pixels.Intersects(area))
            {
                continue;
            }
            Queue(quad.Quad, !quad.Blended);
        }
        End();
    }

    /// <summary>The view's part of the picture onto the screen, texel for texel; the bars follow.</summary>
    private void CopyPicture()
    {
        _device.ScissorRectangle = _view;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped);
        _batch.Draw(_picture, new XnaVector2(_view.X, _view.Y), _view, XnaColor.White);
        _batch.End();
        _quads++;
    }

    /// <summary>This frame's order and quads become the last frame's; the last frame's lists are reused for the next.</summary>
    private void KeepAsLast(in PictureKey key, int baked)
    {
        (_lastQuads, _frameQuads) = (_frameQuads, _lastQuads);
        (_lastEnds, _frameEnds) = (_frameEnds, _lastEnds);
        _lastOrder.Clear();
        _lastOrder.AddRange(_order);
        _lastKey = key;
        _lastBaked = baked;
        _lastValid = true;
    }
}
