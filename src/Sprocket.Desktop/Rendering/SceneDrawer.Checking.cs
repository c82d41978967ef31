using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The drawing check, for tests: with <see cref="CheckVariable"/> set, every frame is drawn a
/// second time the plain way (every renderer, no layer, no kept picture) into a target of its own,
/// and its view is compared pixel for pixel with what the screen shows. A frame that differs is
/// logged as an error; the drawer's end logs how many frames were compared and how many differed.
/// Slow (two read-backs a frame): never on in play.
/// </summary>
public sealed partial class SceneDrawer
{
    /// <summary>Set to "1" in the environment, every frame is checked against a plain drawing of it.</summary>
    public const string CheckVariable = "SPROCKET_DRAW_CHECK";

    private readonly bool _checking;
    private RenderTarget2D? _checkTarget;
    private byte[] _shown = [];
    private byte[] _plain = [];
    private int _checkedFrames;
    private int _differentFrames;

    private void CheckAgainstFullDrawing(GameRuntime runtime, ViewLayout view, Color4 background, in Projection projection)
    {
        PresentationParameters pp = _device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        if (_shown.Length != width * height * 4)
        {
            _shown = new byte[width * height * 4];
            _plain = new byte[width * height * 4];
        }
        // The picture's copy to the screen is texel for texel; read there, the picture does not
        // depend on when the window system gives the screen its new size.
        if (_drewOnScreen)
        {
            _device.GetBackBufferData(_shown);
        }
        else if (_picture is { } picture && picture.Width == width && picture.Height == height)
        {
            picture.GetData(_shown);
        }
        else
        {
            return;
        }
        // Drawn the way the frame was: the graphics card may break a tie on a quad's edge one way
        // on the screen and the other in a target, and both are right.
        RenderTarget2D? target = _drewOnScreen ? null : EnsureCheckTarget(width, height);
        _device.SetRenderTarget(target);
        DrawEveryRenderer(background, projection);
        _device.SetRenderTarget(null);
        if (target is null)
        {
            _device.GetBackBufferData(_plain);
        }
        else
        {
            target.GetData(_plain);
            // Binding the screen again let the driver drop what it held: the frame is copied again.
            CopyPicture();
            DrawBars(view);
        }

        int different = 0;
        int firstX = -1;
        int firstY = -1;
        for (int y = _view.Top; y < _view.Bottom; y++)
        {
            for (int x = _view.Left; x < _view.Right; x++)
            {
                int i = ((y * width) + x) * 4;
                // What the player sees: the colour, not what a driver keeps in alpha.
                if (_shown[i] != _plain[i] || _shown[i + 1] != _plain[i + 1] || _shown[i + 2] != _plain[i + 2])
                {
                    if (different++ == 0)
                    {
                        (firstX, firstY) = (x, y);
                    }
                }
            }
        }
        _checkedFrames++;
        if (different > 0)
        {
            _differentFrames++;
            _log?.Error(string.Format(CultureInfo.InvariantCulture,
                "drawing check: frame {0} of '{1}' ({2}) differs from a full drawing in {3} pixels, the first at {4},{5}",
                _checkedFrames, runtime.SceneName, LastFrame.Whole ? "drawn whole" : "drawn where it changed", different, firstX, firstY));
        }
    }

    private RenderTarget2D EnsureCheckTarget(int width, int height)
    {
        if (_checkTarget is null || _checkTarget.Width != width || _checkTarget.Height != height)
        {
            _checkTarget?.Dispose();
            _checkTarget = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return _checkTarget;
    }

    private void ReportCheck()
    {
        if (_checking)
        {
            _log?.Info(string.Format(CultureInfo.InvariantCulture, "drawing check: {0} frames compared with a full drawing, {1} differed", _checkedFrames, _differentFrames));
        }
    }
}
