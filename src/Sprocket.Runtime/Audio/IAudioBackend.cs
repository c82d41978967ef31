namespace Sprocket.Runtime.Audio;

/// <summary>Plays clips. The desktop plays them through the sound device; headless keeps honest timing only.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle (above 0), or 0 when nothing could play.</summary>
    int Play(SoundClip clip, float volume, bool loop, bool isMusic);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame with the real seconds that passed.</summary>
    void Update(float realSeconds);

    /// <summary>Pauses or resumes every voice (the window lost or regained focus).</summary>
    void SetPaused(bool paused);

    bool Muted { get; set; }
}
