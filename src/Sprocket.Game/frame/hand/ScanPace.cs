namespace Sprocket.Game.Frame.Hand;

/// <summary>The paces a parent can choose for scanning: seconds the hand stays on each thing.</summary>
public static class ScanPace
{
    public const float Fastest = 1f;

    public const float Slowest = 4f;

    public const float Default = 2f;

    /// <summary>One step of the corner's minus and plus.</summary>
    public const float Step = 0.5f;

    /// <summary>A stored or asked-for pace within <see cref="Fastest"/> … <see cref="Slowest"/>, on a step; the default for one that is not a number.</summary>
    public static float Clamp(float seconds) =>
        float.IsFinite(seconds) ? Math.Clamp(MathF.Round(seconds / Step) * Step, Fastest, Slowest) : Default;
}
