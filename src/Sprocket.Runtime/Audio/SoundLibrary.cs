using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Audio;

/// <summary>The game's sounds by name: every 16-bit PCM WAV file of a folder, named after the file.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    public static SoundLibrary Empty { get; } = new();

    public IReadOnlyCollection<SoundClip> Clips => _clips.Values;

    public bool TryGet(string name, out SoundClip clip) => _clips.TryGetValue(name, out clip!);

    public void Add(SoundClip clip) => _clips[clip.Name] = clip;

    /// <summary>Reads the headers of every .wav file in <paramref name="folder"/>; a damaged file is logged and skipped.</summary>
    public static SoundLibrary LoadFolder(string folder, Log log)
    {
        var library = new SoundLibrary();
        if (!Directory.Exists(folder))
        {
            log.Warning("no sounds folder at " + folder + "; the game will be silent");
            return library;
        }
        foreach (string path in Directory.EnumerateFiles(folder, "*.wav"))
        {
            try
            {
                var header = WavHeader.Read(path);
                library.Add(new SoundClip(System.IO.Path.GetFileNameWithoutExtension(path), path, header.LengthSeconds, header.SampleRate, header.Channels));
            }
            catch (InvalidDataException e)
            {
                log.Error("sound " + path + " cannot be read: " + e.Message);
            }
            catch (IOException e)
            {
                log.Error("sound " + path + " cannot be read: " + e.Message);
            }
        }
        return library;
    }
}
