namespace Sprocket.SoundSynth;

/// <summary>
/// One sound: its file name (without .wav), what it is for, and the code that makes it; a few big
/// moments are made louder than the common level by <see cref="LouderDb"/> (within the peak limit).
/// </summary>
public sealed record SoundRecipe(string Name, SoundKind Kind, string Purpose, Func<double[]> Synthesize, double LouderDb = 0)
{
    public bool Loops => Kind != SoundKind.Effect;
}
