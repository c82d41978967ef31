namespace Sprocket.SoundSynth;

public enum SoundKind
{
    /// <summary>Plays once.</summary>
    Effect,

    /// <summary>Repeats while something goes on; the file's end joins its start.</summary>
    Loop,

    /// <summary>The background music loop, kept quieter than the effects.</summary>
    Music,
}
