namespace Sprocket.SoundSynth;

/// <summary>One sound: its file name (without .wav), what it is for, and the code that makes it.</summary>
public sealed record SoundRecipe(string Name, SoundKind Kind, string Purpose, Func<double[]> Synthesize)
{
    public bool Loops => Kind != SoundKind.Effect;
}
