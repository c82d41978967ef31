using Microsoft.Xna.Framework.Audio;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Desktop.Audio;

/// <summary>
/// Plays the game's clips through MonoGame (OpenAL): one sound instance per voice, looping where
/// the source loops; music at half the level of effects, each kind also at the volume the
/// parents' corner sets. Clips are decoded on first use and kept.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend
{
    public const float MusicLevel = 0.5f;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Log _log;
    /// <summary>
    /// Starts at 1 because Play returns 0 for a sound that did not start.
    /// </summary>
    private int _nextHandle = 1;
    private bool _muted;
    /// <summary>
    /// Remembered so that a sound started during a pause also waits for the resume.
    /// </summary>
    private bool _paused;
    private float _musicVolume = 1f;
    private float _soundVolume = 1f;

    private MonoGameAudio(Log log)
    {
        _log = log;
    }

    /// <summary>
    /// The device's audio, or <see cref="HeadlessAudio"/> (silent, honest timing) when there is no
    /// sound device, with the reason as a sentence for the log. It logs nothing itself, so the game
    /// says it runs silent only once its window is up, after anything the display has to say.
    /// </summary>
    public static (IAudioBackend Audio, string? Problem) Open(Log log)
    {
        NativeAudioNoise.Silence();
        try
        {
            // MonoGame opens the device with the first sound effect; a tiny one tells us at once.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return (new MonoGameAudio(log), null);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            log.Debug("the sound device did not open: " + Describe(e));
            return (new HeadlessAudio(), "no sound device could be opened; the game runs silent");
        }
    }

    /// <summary>
    /// Searches the inner exceptions too, since a missing native library can arrive wrapped in
    /// another exception. If nothing in the chain matches, the filter lets the exception go on to
    /// the caller.
    /// </summary>
    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException
        || (e.InnerException is not null && IsNoDevice(e.InnerException));

    private static string Describe(Exception e) => e.InnerException is null ? e.Message : e.Message + ": " + Describe(e.InnerException);

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            // MasterVolume is static and scales sound effects as a whole, so each voice keeps its
            // own volume and unmuting needs no recalculation.
            SoundEffect.MasterVolume = value ? 0f : 1f;
        }
    }

    /// <summary>0 … 1, applied at once to the music that plays.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyLevels();
        }
    }

    /// <summary>0 … 1, applied at once to every other sound that plays.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set
        {
            _soundVolume = Math.Clamp(value, 0f, 1f);
            ApplyLevels();
        }
    }

    /// <summary>
    /// Returns the new voice's handle, or 0 when the clip has no playable effect or the platform's
    /// limit on simultaneous instances is reached.
    /// </summary>
    public int Play(SoundClip clip, float volume, bool loop, bool isMusic)
    {
        SoundEffect? effect = EffectOf(clip);
        if (effect is null)
        {
            return 0;
        }
        SoundEffectInstance instance;
        try
        {
            instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Level(volume, isMusic);
            // Played first and then paused, so the state is Paused: an instance that was never
            // played counts as Stopped, and the next Update would throw it away before SetPaused
            // could resume it.
            if (_paused)
            {
                instance.Play();
                instance.Pause();
            }
            else
            {
                instance.Play();
            }
        }
        catch (InstancePlayLimitException)
        {
            _log.Warning("too many sounds at once; '" + clip.Name + "' is skipped");
            return 0;
        }
        int handle = _nextHandle++;
        _voices[handle] = new Voice(instance, isMusic) { Volume = volume };
        return handle;
    }

    /// <summary>
    /// An unknown or already released handle, 0 included, does nothing, so callers may stop a voice
    /// twice.
    /// </summary>
    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Voice? v))
        {
            v.Instance.Stop();
            v.Instance.Dispose();
        }
    }

    /// <summary>
    /// A paused voice still counts as playing; only a stopped or unknown one does not.
    /// </summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out Voice? v) && v.Instance.State != SoundState.Stopped;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            // Keeps the requested volume unscaled, so ApplyLevels can work from it again when a
            // setting changes.
            v.Volume = volume;
            v.Instance.Volume = Level(volume, v.IsMusic);
        }
    }

    public void Update(float realSeconds)
    {
        _finished.Clear();
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            if (pair.Value.Instance.State == SoundState.Stopped)
            {
                _finished.Add(pair.Key);
            }
        }
        // Stop removes entries from _voices, so it runs only after the loop over that dictionary
        // has ended.
        for (int i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == _paused)
        {
            return;
        }
        _paused = paused;
        foreach (Voice v in _voices.Values)
        {
            // Only playing voices are paused and only paused ones resumed, so a voice that has
            // already ended is not started again.
            if (paused && v.Instance.State == SoundState.Playing)
            {
                v.Instance.Pause();
            }
            else if (!paused && v.Instance.State == SoundState.Paused)
            {
                v.Instance.Resume();
            }
        }
    }

    /// <summary>
    /// Music at volume 0.8 with _musicVolume 0.5 gives 0.8 * 0.5 * 0.5 = 0.2; an effect uses
    /// _soundVolume alone. The clamp matters because MonoGame rejects instance volumes outside 0 to
    /// 1.
    /// </summary>
    private float Level(float volume, bool isMusic) =>
        Math.Clamp(volume * (isMusic ? MusicLevel * _musicVolume : _soundVolume), 0f, 1f);

    private void ApplyLevels()
    {
        foreach (Voice v in _voices.Values)
        {
            v.Instance.Volume = Level(v.Volume, v.IsMusic);
        }
    }

    private SoundEffect? EffectOf(SoundClip clip)
    {
        if (clip.BackendData is SoundEffect cached)
        {
            return cached;
        }
        if (clip.BackendData is BrokenClip || clip.Path.Length == 0)
        {
            return null;
        }
        try
        {
            using Stream file = SmallFile.OpenContent(clip.Path, ContentLimits.LargestSound);
            var effect = SoundEffect.FromStream(file);
            effect.Name = clip.Name;
            clip.BackendData = effect;
            return effect;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException or InvalidDataException)
        {
            _log.Error("sound " + clip.Path + " cannot be played: " + e.Message);
            clip.BackendData = BrokenClip.Instance;
            return null;
        }
    }

    private sealed class BrokenClip
    {
        public static readonly BrokenClip Instance = new();
    }

    private sealed record Voice(SoundEffectInstance Instance, bool IsMusic)
    {
        /// <summary>The volume the game asked for, before the kind's level.</summary>
        public float Volume { get; set; }
    }
}
