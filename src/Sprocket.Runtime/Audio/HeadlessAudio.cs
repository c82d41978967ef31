using System.Runtime.InteropServices;

namespace Sprocket.Runtime.Audio;

/// <summary>
/// Audio without a device: each voice plays for its clip's length of real time (for ever when it
/// loops), so is-playing answers as it would with sound.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    // Sized up front and voices kept by value, so a sound started or ended in a frame allocates nothing.
    private readonly Dictionary<int, Voice> _voices = new(16);
    private readonly List<int> _ended = new(16);
    private int _nextHandle = 1;
    private bool _paused;

    public bool Muted { get; set; }

    /// <summary>Clips kept in <see cref="History"/>: a monkey run of millions of events must not grow the heap without end.</summary>
    public const int HistoryLength = 4096;

    private readonly List<string> _history = new(256);

    /// <summary>The clips started since the runtime began, in order, at most the last <see cref="HistoryLength"/> (for tests and play scripts).</summary>
    public IReadOnlyList<string> History => _history;

    public int Play(SoundClip clip, float volume, bool loop, bool isMusic)
    {
        int handle = _nextHandle++;
        _voices[handle] = new Voice(clip, loop, clip.LengthSeconds);
        if (_history.Count == HistoryLength)
        {
            // Half goes at once, so the cost of keeping the history bounded is spread over many plays.
            _history.RemoveRange(0, HistoryLength / 2);
        }
        _history.Add(clip.Name);
        return handle;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>True when any voice of that clip is playing.</summary>
    public bool IsClipPlaying(string clipName)
    {
        foreach (Voice voice in _voices.Values)
        {
            if (voice.Clip.Name == clipName)
            {
                return true;
            }
        }
        return false;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update(float realSeconds)
    {
        if (_paused)
        {
            return;
        }
        _ended.Clear();
        foreach (int handle in _voices.Keys)
        {
            ref Voice voice = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, handle);
            if (voice.Loop)
            {
                continue;
            }
            voice.Remaining -= realSeconds;
            if (voice.Remaining <= 0f)
            {
                _ended.Add(handle);
            }
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            _voices.Remove(_ended[i]);
        }
    }

    public void SetPaused(bool paused) => _paused = paused;

    private struct Voice(SoundClip clip, bool loop, float remaining)
    {
        public SoundClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Remaining { get; set; } = remaining;
    }
}
