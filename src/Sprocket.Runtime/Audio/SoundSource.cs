using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Audio;

/// <summary>
/// Plays the sound <see cref="clip"/> (looping when <see cref="loop"/> is set, by itself when the
/// component starts when <see cref="playOnAwake"/> is set) and one-shots over it.
/// </summary>
public sealed class SoundSource : Component
{
    public string clip = "";
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;

    /// <summary>Music plays quieter than effects and is what the mute key silences first.</summary>
    public bool isMusic;

    private int _voice;
    private readonly List<int> _oneShots = new(2);

    /// <summary>Whether the main clip (not a one-shot) is playing.</summary>
    public bool IsPlaying => _voice != 0 && Runtime.Audio.IsPlaying(_voice);

    /// <summary>Whether the main clip or any one-shot is audible.</summary>
    public bool IsAnythingPlaying
    {
        get
        {
            if (IsPlaying)
            {
                return true;
            }
            for (int i = 0; i < _oneShots.Count; i++)
            {
                if (Runtime.Audio.IsPlaying(_oneShots[i]))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Play()
    {
        Stop();
        if (clip.Length == 0)
        {
            return;
        }
        if (Runtime.Sounds.TryGet(clip, out SoundClip sound))
        {
            _voice = Runtime.Audio.Play(sound, volume, loop, isMusic);
        }
        else
        {
            Runtime.Log.Warning("sound source '{0}' has no sound '{1}'", Owner.Name, clip);
        }
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Runtime.Audio.Stop(_voice);
            _voice = 0;
        }
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(string clipName, float oneShotVolume = 1f)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            return;
        }
        if (!Runtime.Sounds.TryGet(clipName, out SoundClip sound))
        {
            Runtime.Log.Warning("sound source '{0}' has no sound '{1}'", Owner.Name, clipName);
            return;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Runtime.Audio.IsPlaying(_oneShots[i]))
            {
                _oneShots.RemoveAt(i);
            }
        }
        int voice = Runtime.Audio.Play(sound, oneShotVolume * volume, false, isMusic);
        if (voice != 0)
        {
            _oneShots.Add(voice);
        }
    }

    protected internal override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
