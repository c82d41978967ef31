using Sprocket.Runtime.Mathematics;

namespace Sprocket.Game.Frame;

/// <summary>How a job's tool and choice buttons look, the same in every job.</summary>
public static class ButtonLook
{
    /// <summary>A button that cannot be tapped yet, or is done with: greyed and a little see-through, so a child sees why it does not answer.</summary>
    public static readonly Color4 Resting = new(0.72f, 0.72f, 0.76f, 0.75f);
}
