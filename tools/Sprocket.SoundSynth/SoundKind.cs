namespace Sprocket.SoundSynth;

/// <summary>How the game plays a sound, which decides how it is rendered and how loud it is made.</summary>
public enum SoundKind
{
    /// <summary>Plays once.</summary>
    Effect,

    /// <summary>Repeats while something goes on; the file's end joins its start.</summary>
    Loop,

    /// <summary>The background music loop, kept quieter than the effects.</summary>
    Music,
}
