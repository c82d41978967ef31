/*
 * Render runs a recipe, filters it, then evens out its ends according to whether it loops. It next
 * measures loudness, derives one gain from target and peak limit, and converts to 16 bits. Empty
 * or silent recipes throw.
 */
using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth;

/// <summary>Turns a recipe into normalised 16-bit samples.</summary>
public static class SoundRenderer
{
    public const double EffectLoudnessDb = -18;
    public const double MusicLoudnessDb = EffectLoudnessDb - 6;

    /// <summary>Highest allowed peak (-4 dBFS): headroom, and no sharp transient that could startle.</summary>
    public const double PeakLimit = 0.63;

    public static RenderedSound Render(SoundRecipe recipe)
    {
        double[] samples = recipe.Synthesize();
        if (samples.Length == 0)
        {
            throw new InvalidOperationException($"Recipe '{recipe.Name}' made no samples.");
        }

        var dcBlock = Biquad.HighPass(25);
        if (recipe.Loops)
        {
            // Loops get no fades, which would be heard as a dip at each repeat.
            dcBlock.ProcessLoop(samples);
            samples = Signal.RotateToZeroCrossing(samples);
        }
        else
        {
            dcBlock.ProcessInPlace(samples);
            Signal.FadeIn(samples, 0.001);
            Signal.FadeOut(samples, 0.004);
        }

        double target = (recipe.Kind == SoundKind.Music ? MusicLoudnessDb : EffectLoudnessDb) + recipe.LouderDb;
        double measured = Loudness.Measure(samples, recipe.Loops);
        if (double.IsNegativeInfinity(measured))
        {
            throw new InvalidOperationException($"Recipe '{recipe.Name}' is silent.");
        }

        // Decibels to amplitude factor: measured -30 against target -18 gives 10^(12/20), about
        // 3.98.
        double gain = Math.Pow(10, (target - measured) / 20);
        double peak = Loudness.Peak(samples) * gain;
        if (peak > PeakLimit)
        {
            // The peak limit wins over loudness: a peak of 0.9 scales gain by 0.7, leaving the
            // sound below target.
            gain *= PeakLimit / peak;
        }

        short[] pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * gain * 32767), -32767, 32767);
        }

        // Scaled only after the conversion above, which applies the gain itself; the reported
        // levels then describe the final sound.
        Signal.Scale(samples, gain);
        return new RenderedSound(recipe, pcm, Loudness.Measure(samples, recipe.Loops), 20 * Math.Log10(Loudness.Peak(samples)));
    }
}
