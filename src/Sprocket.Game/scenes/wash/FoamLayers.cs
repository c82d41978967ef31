using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Wash;

/// <summary>
/// The look of the foam. Its progress is the alpha of the foam's own sprite, which is not drawn;
/// the child sees its children, bands of bubbles from the bottom (child 0) up, each shown in turn
/// as the progress passes it: soaping builds the foam up from the wheels, rinsing washes it away
/// from the top, and at any moment at most one band is see-through, so half-rinsed foam never
/// turns into a grey film over the bike.
/// </summary>
public sealed class FoamLayers : GameComponent
{
    private Sprite? _progress;

    protected override void Start() => _progress = GetComponent<Sprite>();

    protected override void Update()
    {
        if (_progress is null)
        {
            return;
        }
        int bands = Owner.ChildCount;
        float filled = _progress.color.A * bands;
        for (int i = 0; i < bands; i++)
        {
            if (Owner.GetChild(i).GetComponent<Sprite>() is { } band)
            {
                band.color = new Color4(1f, 1f, 1f, Math.Clamp(filled - i, 0f, 1f));
            }
        }
    }
}
