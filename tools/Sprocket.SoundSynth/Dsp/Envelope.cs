namespace Sprocket.SoundSynth.Dsp;

/// <summary>Amplitude shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Soft rise over <paramref name="attack"/>, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Pluck(double attack, double decay)
        => t => t < attack ? Signal.Smoothstep(t / attack) : Math.Exp(-(t - attack) / decay);

    /// <summary>Rise, hold, fall; zero outside.</summary>
    public static Func<double, double> Swell(double attack, double hold, double release)
        => t => t < attack ? Signal.Smoothstep(t / attack)
            : t < attack + hold ? 1.0
            : 1.0 - Signal.Smoothstep((t - attack - hold) / release);

    /// <summary>A smooth bump (0 at both ends) peaking at <paramref name="peak"/> seconds.</summary>
    public static Func<double, double> Bump(double peak, double length)
        => t => t <= 0 || t >= length ? 0
            : t < peak ? Math.Pow(Math.Sin(Math.PI / 2 * t / peak), 2)
            : Math.Pow(Math.Cos(Math.PI / 2 * (t - peak) / (length - peak)), 2);
}
