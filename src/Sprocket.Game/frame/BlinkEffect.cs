using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Game.Frame;

/// <summary>
/// Blinks its sprite for as long as the object is active: fully transparent white, then opaque
/// white, each half lasting a fresh random 0 … 1 s (a draw of 0 ends the half on the next frame).
/// </summary>
public sealed class BlinkEffect : Component
{
    private static readonly Color4 Hidden = new(1f, 1f, 1f, 0f);
    private static readonly Color4 Shown = new(1f, 1f, 1f, 1f);

    /// <summary>The wait drawn for the current half of the cycle, in seconds.</summary>
    public float time;

    protected override void Start()
    {
        Sprite? sprite = GetComponent<Sprite>();
        if (sprite is null)
        {
            Runtime.Log.Error("BlinkEffect on '{0}' needs a Sprite on the same object", Owner.Name);
            return;
        }
        StartSequence(Blink(sprite));
    }

    private IEnumerator<Wait> Blink(Sprite sprite)
    {
        while (true)
        {
            sprite.color = Hidden;
            yield return DrawHalf();
            sprite.color = Shown;
            yield return DrawHalf();
        }
    }

    /// <summary>
    /// Draws the next half's length. A draw of 0 still shows that half for one frame: a zero wait
    /// of the cycle's first half would otherwise be over in the very frame the component started.
    /// </summary>
    private Wait DrawHalf()
    {
        time = Runtime.Random.Value01Inclusive();
        return time > 0f ? Wait.GameSeconds(time) : Wait.NextFrame;
    }
}
