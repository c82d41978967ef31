using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Draws what the running scene holds: the camera's background, then every renderer in drawing
/// order (sprites, repeating textures, text, particles), clipped to the game's view, then the
/// letterbox bars. Each frame first works out every renderer's quads (what goes to the sprite
/// batch); quads with no pixel in view, or fully transparent, are left out. The quads at the
/// bottom that are fully opaque (a backdrop) go in a batch without blending, the rest in one
/// blended batch; text shares the art's texture, so draw calls grow only where the texture
/// changes (another atlas page, a repeating texture, the particle dot). What never changes at the
/// bottom of the drawing order is drawn from a baked layer (<c>SceneDrawer.Baking.cs</c>), and a
/// frame in which little changed draws only the rectangles that changed into the picture kept
/// from the frame before (<c>SceneDrawer.Redrawing.cs</c>).
/// </summary>
public sealed partial class SceneDrawer : IDisposable
{
    public static readonly XnaColor BarColour = new(18, 16, 22);

    /// <summary>
    /// Quads the batch holds without growing: more than the busiest scene draws (the finale, about
    /// fifty sprites and a cheer of a few hundred confetti), so no frame grows it.
    /// </summary>
    private const int BatchCapacity = 2048;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private readonly TextTextures _text;
    private readonly PictureSheet _pictures;
    private readonly List<Renderer> _order = new(256);
    private readonly Dictionary<TextureRenderer, Material> _materials = new();
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Action _flush;
    private XnaRectangle _view;
    private bool _blending;
    private int _quads;
    private int _culled;
    private long _covered;
    private long _drawn;
    private bool _batchOpen;
    private readonly Log? _log;
    private ArtTextures? _atlas;
    private TextAtlas? _textArea;

    /// <param name="fontsFolder">The content's fonts folder, where the game's own font is.</param>
    public SceneDrawer(GraphicsDevice device, string? fontsFolder, Log? log = null)
    {
        _device = device;
        _batch = new SpriteBatch(device, BatchCapacity);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { XnaColor.White });
        _dot = MakeDot(device);
        _text = new TextTextures(device, fontsFolder, log);
        _text.PrepareFonts();
        _pictures = new PictureSheet(device);
        _flush = Flush;
        _log = log;
        _checking = Environment.GetEnvironmentVariable(CheckVariable) == "1";
        // Render targets may lose their pixels with the device.
        _device.DeviceReset += (_, _) => ForgetPicture();
    }

    /// <summary>
    /// Setting it only swaps the reference; the atlas held at the end is disposed with the drawer.
    /// While it is null, sprites and repeating textures are skipped, particles use the dot and
    /// labels go to an area of their own.
    /// </summary>
    public ArtTextures? Atlas
    {
        get => _atlas;
        set => _atlas = value;
    }

    /// <summary>What the last <see cref="Draw"/> cost.</summary>
    public DrawStats LastFrame { get; private set; }

    /// <summary>Forgets per-scene state (materials of unnamed renderers, pictures, the baked layer, the kept picture) after a scene load; the next frame makes the images of the scene's labels.</summary>
    public void OnSceneLoaded()
    {
        _materials.Clear();
        _pictures.Clear();
        ForgetLayer();
        ForgetPicture();
        _labelsToPrepare = true;
    }

    public void Draw(GameRuntime runtime, ViewLayout view)
    {
        Camera? camera = runtime.MainCamera;
        float halfHeight = camera?.orthographicSize ?? 3f;
        Vector3 centre = camera?.Owner.Position ?? Vector3.Zero;
        Color4 background = camera?.backgroundColor ?? new Color4(0f, 0f, 0f, 1f);
        var projection = new Projection(view, halfHeight, centre);

        // Labels go in the band of the scene's atlas, which changes with the scene.
        if (_atlas?.Text != _textArea)
        {
            _textArea = _atlas?.Text;
            _text.UseArea(_textArea);
        }
        PrepareLabels(runtime, projection);
        _quads = 0;
        _culled = 0;
        _covered = 0;
        _drawn = 0;
        _view = new XnaRectangle(view.X, view.Y, view.Width, view.Height);
        runtime.Renderers.CollectInDrawOrder(_order);
        int bakes = _bakes;
        int baked = 0;
        bool whole = true;
        if (_baking && Collect(projection))
        {
            PresentationParameters pp = _device.PresentationParameters;
            var key = new PictureKey(new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), _view, background, _atlas, _atlas?.Scene, _atlas?.Common, _atlas?.OwnFrameCount ?? 0);
            baked = UpdateLayer(runtime, background, key);
            whole = Compose(background, key, baked, rebaked: _bakes != bakes);
        }
        else
        {
            DrawImmediately(background, projection);
        }
        DrawBars(view);
        _text.EndFrame();
        long viewPixels = (long)view.Width * view.Height;
        long unbaked = baked > 0 ? _covered - viewPixels + _bakedCovered : _covered;
        LastFrame = new DrawStats(_quads, _culled, _covered, viewPixels, unbaked, _bakes != bakes, _drawn, whole);
        if (_checking)
        {
            CheckAgainstFullDrawing(runtime, view, background, projection);
        }
    }

    /// <summary>
    /// Draws every renderer straight onto the screen, working its quads out as it goes (with
    /// <see cref="BakeVariable"/> off, and when a label's or a picture's texture had to be written
    /// again while the frame's quads were worked out). The next frame is drawn in full too.
    /// </summary>
    private void DrawImmediately(Color4 background, in Projection projection)
    {
        DrawEveryRenderer(background, projection);
        _drawn = _covered;
        _drewOnScreen = true;
        ForgetPicture();
    }

    /// <summary>The background, then every renderer, onto the target drawn to.</summary>
    private void DrawEveryRenderer(Color4 background, in Projection projection)
    {
        _device.Clear(Premultiply(background, 1f));
        _device.ScissorRectangle = _view;
        _blending = false;
        Begin();
        for (int i = 0; i < _order.Count; i++)
        {
            DrawRenderer(_order[i], projection);
        }
        End();
    }

    /// <summary>
    /// Works out every renderer's quads into <see cref="_frameQuads"/>, without drawing. A texture
    /// written again on the way (the labels' area full and cleared, a picture added to the sheet)
    /// may have moved what quads worked out before it show, so they are worked out once more;
    /// false when that happened twice.
    /// </summary>
    private bool Collect(in Projection projection)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            _frameQuads.Clear();
            _frameEnds.Clear();
            _culled = 0;
            _rewritten = false;
            _sink = QuadSink.Collect;
            for (int i = 0; i < _order.Count; i++)
            {
                DrawRenderer(_order[i], projection);
                _frameEnds.Add(_frameQuads.Count);
            }
            _sink = QuadSink.Screen;
            if (!_rewritten)
            {
                return true;
            }
        }
        return false;
    }

    private void DrawRenderer(Renderer renderer, in Projection projection)
    {
        switch (renderer)
        {
            case Sprite sprite:
                DrawSprite(sprite, projection);
                break;
            case TextureRenderer texture:
                DrawRepeating(texture, projection);
                break;
            case TextLabel label:
                DrawText(label, projection);
                break;
            case PictureRenderer picture:
                DrawPicture(picture, projection);
                break;
            default:
                DrawOther(renderer, projection);
                break;
        }
    }

    /// <summary>
    /// Keeps one quad of the frame (<see cref="QuadSink.Collect"/>) or queues it on the screen,
    /// unless no pixel of it is in view. Opaque quads stay in the batch without blending only
    /// while nothing blended was queued before them; the first other quad switches to the blended
    /// batch for the rest of the frame.
    /// </summary>
    private void Submit(Texture2D texture, XnaVector2 position, XnaRectangle source, XnaColor colour, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects, bool opaque)
    {
        // A premultiplied colour with no alpha adds nothing to what is under it.
        if (colour.A == 0)
        {
            return;
        }
        if (!QuadBounds.InView(position, source.Width, source.Height, origin, scale, rotation, _view, out long covered, out XnaRectangle pixels))
        {
            _culled++;
            return;
        }
        var quad = new Quad(texture, position, source, colour, rotation, origin, scale, effects);
        if (_sink == QuadSink.Collect)
        {
            _frameQuads.Add(new FrameQuad(quad, pixels, covered, opaque && colour.A == 255));
            return;
        }
        Queue(quad, opaque && colour.A == 255);
        _covered += covered;
    }

    /// <summary>Queues a quad in the open batch, switching to blending for good at the first quad that needs it.</summary>
    private void Queue(in Quad quad, bool opaque)
    {
        if (!_blending && !opaque)
        {
            End();
            _blending = true;
            Begin();
        }
        _batch.Draw(quad.Texture, quad.Position, quad.Source, quad.Colour, quad.Rotation, quad.Origin, quad.Scale, quad.Effects, 0f);
        _quads++;
    }

    private void Begin()
    {
        _batch.Begin(SpriteSortMode.Deferred, _blending ? BlendState.AlphaBlend : BlendState.Opaque, SamplerState.LinearWrap, DepthStencilState.None, _clipped);
        _batchOpen = true;
    }

    private void End()
    {
        _batch.End();
        _batchOpen = false;
    }

    /// <summary>
    /// Runs before a label's or a picture's texture is written: draws what is queued, so quads
    /// already queued show what they showed; while quads are only worked out, notes that those
    /// worked out so far may be stale.
    /// </summary>
    private void Flush()
    {
        if (_sink == QuadSink.Collect)
        {
            _rewritten = true;
            return;
        }
        if (_batchOpen)
        {
            End();
            Begin();
        }
    }

    private void DrawBars(ViewLayout view)
    {
        PresentationParameters pp = _device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        // A view that fills the back buffer leaves nothing to cover, so no batch is begun.
        if (view.X <= 0 && view.Y <= 0 && view.Width >= width && view.Height >= height)
        {
            return;
        }
        // Uses a rasterizer state without the scissor test, because _clipped would cut away
        // everything outside the view, which is where the bars lie.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (view.Y > 0)
        {
            _batch.Draw(_white, new XnaRectangle(0, 0, width, view.Y), BarColour);
            // Takes all the rows that remain rather than copying the upper bar's height. In a
            // 1280x801 window the view starts at 40 and is 720 high, so the upper bar has 40 rows
            // and this one 41.
            _batch.Draw(_white, new XnaRectangle(0, view.Y + view.Height, width, height - view.Y - view.Height), BarColour);
        }
        if (view.X > 0)
        {
            _batch.Draw(_white, new XnaRectangle(0, 0, view.X, height), BarColour);
            _batch.Draw(_white, new XnaRectangle(view.X + view.Width, 0, width - view.X - view.Width, height), BarColour);
        }
        _batch.End();
    }

    private void DrawSprite(Sprite sprite, in Projection p)
    {
        if (Atlas is null || sprite.color.A <= 0f || !Atlas.TryGet(sprite.frame, out DrawFrame frame))
        {
            return;
        }
        (float cx, float cy, float cw, float ch) = sprite.clipRect.WithinFrame();
        XnaRectangle full = frame.Source;
        int left = (int)MathF.Round(cx * full.Width);
        int right = (int)MathF.Round((cx + cw) * full.Width);
        int top = (int)MathF.Round((1f - cy - ch) * full.Height);
        int bottom = (int)MathF.Round((1f - cy) * full.Height);
        if (right <= left || bottom <= top)
        {
            return;
        }
        var source = new XnaRectangle(full.X + left, full.Y + top, right - left, bottom - top);

        SceneObject owner = sprite.Owner;
        Vector3 scale = owner.LossyScale;
        bool flipX = sprite.flipX ^ (scale.X < 0f);
        bool flipY = sprite.flipY ^ (scale.Y < 0f);
        float originX = (frame.PivotX * full.Width) - left;
        float originY = ((1f - frame.PivotY) * full.Height) - top;
        if (flipX)
        {
            originX = source.Width - originX;
        }
        if (flipY)
        {
            originY = source.Height - originY;
        }
        float texelX = frame.WorldWidth / full.Width * p.Scale;
        float texelY = frame.WorldHeight / full.Height * p.Scale;
        SpriteEffects effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        Submit(
            frame.Texture,
            p.ToWindow(owner.Position),
            source,
            Premultiply(sprite.color, 1f),
            -owner.EulerAngles.Z * (MathF.PI / 180f),
            new XnaVector2(originX, originY),
            new XnaVector2(texelX * MathF.Abs(scale.X), texelY * MathF.Abs(scale.Y)),
            effects,
            frame.Opaque);
    }

    private void DrawRepeating(TextureRenderer renderer, in Projection p)
    {
        if (Atlas is null || renderer.color.A <= 0f)
        {
            return;
        }
        Texture2D? texture = Atlas.Repeating(renderer.frame);
        if (texture is null)
        {
            return;
        }
        Vector2 offset = MaterialOf(renderer).MainTextureOffset;
        Vector2 tiling = renderer.tiling;
        int w = texture.Width;
        int h = texture.Height;
        // Only the fraction matters on a repeating texture: an offset of -0.25 becomes 0.75, and a
        // steadily scrolling offset keeps the source coordinates small.
        float offX = offset.X - MathF.Floor(offset.X);
        float offY = offset.Y - MathF.Floor(offset.Y);
        // The source is as many texels wide as the tiling asks for, 160 for a 64 wide texture
        // tiled 2.5 times, and the sampler repeats it. The minimum of 1 keeps the divisions by
        // srcW and srcH below from dividing by zero.
        int srcW = Math.Max(1, (int)MathF.Round(w * MathF.Abs(tiling.X)));
        int srcH = Math.Max(1, (int)MathF.Round(h * MathF.Abs(tiling.Y)));
        // The vertical offset counts from the bottom. With height 64, tiling 1 and offset 0.25 the
        // source starts at row -16, which wraps round to row 48.
        var source = new XnaRectangle((int)MathF.Round(offX * w), (int)MathF.Round((1f - offY - MathF.Abs(tiling.Y)) * h), srcW, srcH);
        SceneObject owner = renderer.Owner;
        Vector3 scale = owner.LossyScale;
        float screenW = renderer.size.X * MathF.Abs(scale.X) * p.Scale;
        float screenH = renderer.size.Y * MathF.Abs(scale.Y) * p.Scale;
        Submit(
            texture,
            p.ToWindow(owner.Position),
            source,
            Premultiply(renderer.color, 1f),
            -owner.EulerAngles.Z * (MathF.PI / 180f),
            new XnaVector2(srcW * 0.5f, srcH * 0.5f),
            new XnaVector2(screenW / srcW, screenH / srcH),
            SpriteEffects.None,
            Atlas.IsOpaqueRepeating(texture));
    }

    private void DrawPicture(PictureRenderer picture, in Projection p)
    {
        if (picture.file.Length == 0 || picture.color.A <= 0f || !_pictures.TryGet(picture.file, _flush, out Texture2D texture, out XnaRectangle source))
        {
            return;
        }
        SceneObject owner = picture.Owner;
        Vector3 scale = owner.LossyScale;
        // As large as fits inside its size, keeping the picture's shape.
        float fit = MathF.Min(picture.size.X * MathF.Abs(scale.X) / source.Width, picture.size.Y * MathF.Abs(scale.Y) / source.Height) * p.Scale;
        Submit(
            texture,
            p.ToWindow(owner.Position),
            source,
            Premultiply(picture.color, 1f),
            -owner.EulerAngles.Z * (MathF.PI / 180f),
            new XnaVector2(source.Width * 0.5f, source.Height * 0.5f),
            new XnaVector2(fit, fit),
            SpriteEffects.None,
            true);
    }

    /// <summary>
    /// SharedMaterial is read the first time a renderer is drawn, and that same material is used
    /// until OnSceneLoaded clears the cache.
    /// </summary>
    private Material MaterialOf(TextureRenderer renderer)
    {
        if (!_materials.TryGetValue(renderer, out Material? material))
        {
            material = renderer.SharedMaterial;
            _materials[renderer] = material;
        }
        return material;
    }

    private void DrawText(TextLabel label, in Projection p)
    {
        if (string.IsNullOrEmpty(label.text) || label.color.A <= 0f)
        {
            return;
        }
        if (!TryLabelKey(label, p, out TextTextures.Key key))
        {
            return;
        }
        SceneObject owner = label.Owner;
        Vector3 scale = owner.LossyScale;
        TextTextures.Image image = _text.Get(key, _flush);
        float originX = label.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => image.Source.Width,
            _ => image.Source.Width * 0.5f,
        };
        Submit(
            image.Texture,
            p.ToWindow(owner.Position),
            image.Source,
            new XnaColor(label.color.A, label.color.A, label.color.A, label.color.A),
            -owner.EulerAngles.Z * (MathF.PI / 180f),
            new XnaVector2(originX, image.Source.Height * 0.5f),
            new XnaVector2(MathF.Abs(scale.X) / MathF.Abs(scale.Y), 1f),
            SpriteEffects.None,
            false);
    }

    private void DrawOther(Renderer renderer, in Projection p)
    {
        if (renderer is ParticleEmitter emitter)
        {
            DrawParticles(emitter, p);
        }
    }

    /// <summary>Draws an emitter's live particles: each its frame (or a soft dot), its size across, rotation and colour.</summary>
    private void DrawParticles(ParticleEmitter emitter, in Projection p)
    {
        ReadOnlySpan<Particle> particles = emitter.Particles;
        FrameTable frames = emitter.Runtime.Frames;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[i];
            if (particle.Color.A <= 0f || particle.Size <= 0f)
            {
                continue;
            }
            // The dot stands in whenever the particle has a negative frame id, there is no atlas,
            // or the atlas lacks the frame.
            Texture2D texture = _dot;
            XnaRectangle source = _dot.Bounds;
            float pivotX = 0.5f;
            float pivotY = 0.5f;
            if (particle.FrameId >= 0 && Atlas is not null && Atlas.TryGet(frames.NameOf(particle.FrameId), out DrawFrame frame))
            {
                texture = frame.Texture;
                source = frame.Source;
                pivotX = frame.PivotX;
                pivotY = frame.PivotY;
            }
            // Size is the length of the longer side, and the shape is kept. A 64x32 frame with
            // size 0.5 at 128 pixels a unit gets scale 1 and covers 64x32 pixels.
            float scale = particle.Size * p.Scale / Math.Max(source.Width, source.Height);
            Submit(
                texture,
                p.ToWindow(emitter.WorldPositionOf(particle)),
                source,
                Premultiply(particle.Color, 1f),
                -particle.Rotation * (MathF.PI / 180f),
                new XnaVector2(pivotX * source.Width, (1f - pivotY) * source.Height),
                new XnaVector2(scale, scale),
                SpriteEffects.None,
                false);
        }
    }

    private static Texture2D MakeDot(GraphicsDevice device)
    {
        const int size = 32;
        var pixels = new XnaColor[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured at pixel centres and mapped to -1..1, so the dot is symmetric: the
                // first column gives -0.96875 and the last 0.96875.
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Makes the dot solid out to 0.6 of its radius, then fades it evenly to nothing at
                // the rim; at 0.8 alpha is 0.5.
                a = MathF.Min(1f, a * 2.5f);
                pixels[(y * size) + x] = new XnaColor(a, a, a, a);
            }
        }
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>
    /// Packs red, green and blue from the high byte down, the layout TextTextures unpacks. Adding
    /// 0.5 rounds to nearest, so (1, 0.5, 0) gives 0xFF8000. Alpha is left out, so fading keeps the
    /// same key.
    /// </summary>
    private static uint Rgb(Color4 c) =>
        ((uint)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f) << 16) | ((uint)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f) << 8) | (uint)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Colour channels are clamped before they are multiplied, so none can exceed alpha. (1, 0.5,
    /// 0) with alpha 0.5 becomes (0.5, 0.25, 0, 0.5).
    /// </summary>
    private static XnaColor Premultiply(Color4 c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        ReportCheck();
        _text.Dispose();
        _pictures.Dispose();
        _white.Dispose();
        _dot.Dispose();
        _batch.Dispose();
        _clipped.Dispose();
        _layer?.Dispose();
        _picture?.Dispose();
        _checkTarget?.Dispose();
        Atlas?.Dispose();
    }

    /// <summary>World units to window pixels through the main camera, inside the letterboxed view.</summary>
    private readonly struct Projection
    {
        private readonly float _centreX;
        private readonly float _centreY;
        private readonly Vector3 _camera;

        public Projection(ViewLayout view, float halfHeight, Vector3 camera)
        {
            // The lower limit avoids dividing by zero for a camera of no height. A view 720 pixels
            // high with half height 3 gives 120 pixels a unit.
            Scale = view.Height / (2f * Math.Max(1e-4f, halfHeight));
            _centreX = view.X + (view.Width * 0.5f);
            _centreY = view.Y + (view.Height * 0.5f);
            _camera = camera;
        }

        /// <summary>Window pixels per world unit.</summary>
        public float Scale { get; }

        /// <summary>
        /// World y is subtracted because window y grows downwards. With the camera at the origin,
        /// 120 pixels a unit and a 1280x720 view at (0, 40), world (1, 1) lands on (760, 280).
        /// </summary>
        public XnaVector2 ToWindow(Vector3 world) =>
            new(_centreX + ((world.X - _camera.X) * Scale), _centreY - ((world.Y - _camera.Y) * Scale));
    }
}
