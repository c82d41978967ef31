namespace Sprocket.SoundSynth;

/// <summary>A finished sound: 16-bit samples plus the levels it was normalised to.</summary>
public sealed record RenderedSound(SoundRecipe Recipe, short[] Samples, double LoudnessDb, double PeakDb)
{
    public double Seconds => (double)Samples.Length / Dsp.Signal.SampleRate;

    public byte[] ToWav() => WavWriter.ToBytes(Samples, Dsp.Signal.SampleRate);
}
