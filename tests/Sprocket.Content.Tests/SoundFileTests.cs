/*
 * Checks the game's WAV files: that the expected names exist, that format, length and loudness
 * stay within limits, that loops join cleanly, and that rendering the recipes again gives the
 * committed bytes. FindSoundFolder locates content/sounds once for the class, and the theory
 * sources supply names from that folder, from SoundLibrary and from the fixed arrays. Most tests
 * read a file into a WavFile and measure its samples, with levels turned into decibels by Db. The
 * silent recipe and the damaged files are made in memory.
 */
using Sprocket.SoundSynth;

namespace Sprocket.Content.Tests;

public sealed class SoundFileTests
{
    private const int SampleRate = 44100;

    private static readonly string[] LoopSounds =
        ["bgmusic", "motor", "truckSound", "weldingSound", "spongeSound", "showerSound", "rubSound", "spraySound", "ragSound", "clothSound"];

    private static readonly string[] TapSounds = ["click", "btndownsound", "btnupsound", "hammersound"];

    private static readonly string[] Voices = Enumerable.Range(1, 12).Select(i => $"A{i}").ToArray();

    /// <summary>
    /// Found when the class is first used; if the search throws, the type initializer fails and
    /// takes all tests of the class with it.
    /// </summary>
    private static readonly string SoundFolder = FindSoundFolder();

    /// <summary>
    /// Names go without their extension because PathOf adds ".wav" again; sorting keeps the order
    /// of the cases stable.
    /// </summary>
    public static TheoryData<string> AllWavFiles()
        => new(Directory.GetFiles(SoundFolder, "*.wav").Select(Path.GetFileNameWithoutExtension).Order()!);

    public static TheoryData<string> ExpectedSounds()
        => new(SoundLibrary.All.Select(r => r.Name).Concat(Voices));

    public static TheoryData<string> Loops() => new(LoopSounds);

    public static TheoryData<string> Taps() => new(TapSounds);

    [Theory]
    [MemberData(nameof(ExpectedSounds))]
    public void Every_sound_the_game_plays_has_a_file(string name)
        => Assert.True(File.Exists(PathOf(name)), $"content/sounds/{name}.wav is missing");

    [Theory]
    [MemberData(nameof(AllWavFiles))]
    public void Every_file_is_audible_16_bit_mono_pcm_without_clipping(string name)
    {
        WavFile wav = Load(name);

        // The format comes first because WavFile leaves Samples empty unless the file is 16-bit,
        // which would otherwise show up as a misleading length or loudness failure.
        Assert.Equal(1, wav.FormatTag);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(SampleRate, wav.SampleRate);
        Assert.True(wav.Seconds > 0.03, $"{name} lasts only {wav.Seconds:0.000} s");
        // Measures the loudest 0.1 s, so a sound with long pauses can still pass; -40 dB is a
        // hundredth of full scale.
        Assert.True(Db(wav.LoudestWindowRms(0.1)) > -40, $"{name} is nearly silent ({Db(wav.LoudestWindowRms(0.1)):0.0} dB)");
        // 31000 out of 32768 leaves about half a decibel of headroom.
        Assert.True(wav.Peak() < 31000, $"{name} peaks at {wav.Peak()}, too close to clipping");
    }

    [Theory]
    [MemberData(nameof(Taps))]
    public void Taps_are_shorter_than_80_ms(string name)
        => Assert.True(Load(name).Seconds < 0.08, $"{name} lasts {Load(name).Seconds * 1000:0} ms");

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(string name)
    {
        short[] s = Load(name).Samples;
        double[] steps = new double[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The step that about 95% of the steps do not exceed: of 1000 sorted steps, the one at
        // index 950. Taking the largest step instead would let one sharp attack inside the sound
        // excuse an equally large jump at the seam. The file needs at least two samples, or there
        // is no step to pick.
        double typicalStep = steps[(int)(steps.Length * 0.95)];
        // When the loop repeats, the last sample is followed directly by the first, so this is the
        // step heard at the join.
        double seam = Math.Abs(s[0] - s[^1]);

        Assert.True(seam <= typicalStep, $"{name}: the seam jumps {seam}, steps inside are at most {typicalStep} (95%)");
        Assert.True(s[^1] <= 0 && s[0] >= 0, $"{name}: the loop should start on a rising zero crossing (last {s[^1]}, first {s[0]})");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_keep_their_level_across_the_seam(string name)
    {
        short[] s = Load(name).Samples;
        // 44100 / 40 is 1102 samples, about 25 ms. A loop shorter than that would make the slices
        // below throw.
        int window = SampleRate / 40;
        double before = Db(Rms(s.AsSpan(s.Length - window)));
        double after = Db(Rms(s.AsSpan(0, window)));

        // 6 dB is about a factor of two in amplitude.
        Assert.True(Math.Abs(before - after) < 6, $"{name}: {before:0.0} dB just before the seam, {after:0.0} dB just after it");
    }

    [Fact]
    public void Effects_and_voices_are_about_equally_loud_and_the_music_is_quieter()
    {
        // Files shorter than 0.4 s are measured over their whole length, because LoudestWindowRms
        // shrinks its window to fit.
        var levels = Directory.GetFiles(SoundFolder, "*.wav")
            .Select(WavFile.Read)
            .ToDictionary(w => Path.GetFileNameWithoutExtension(w.Name), w => Db(w.LoudestWindowRms(0.4)));
        KeyValuePair<string, double>[] effects = levels.Where(kv => kv.Key != "bgmusic").ToArray();
        // With an even number of effects this picks the upper of the two middle values: index 2
        // out of 4. The music is left out so that it cannot shift the level it is compared with.
        double median = effects.Select(kv => kv.Value).Order().ElementAt(effects.Length / 2);

        string[] outliers = effects.Where(kv => Math.Abs(kv.Value - median) > 6).Select(kv => $"{kv.Key} {kv.Value:0.0} dB").ToArray();
        Assert.True(outliers.Length == 0, $"median {median:0.0} dB; far from it: {string.Join(", ", outliers)}");
        double musicBelow = median - levels["bgmusic"];
        Assert.InRange(musicBelow, 3.0, 10.0);
    }

    [Fact]
    public void The_synthesizer_refuses_a_recipe_that_makes_only_silence()
    {
        // 2205 zeros last 0.05 s at 44100 Hz, so it is silence that gets refused and not an empty
        // array.
        var silent = new SoundRecipe("hush", SoundKind.Effect, "nothing at all", static () => new double[2205]);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => SoundRenderer.Render(silent));

        Assert.Contains("'hush' is silent", error.Message);
    }

    [Fact]
    public void The_synthesizer_makes_the_same_bytes_every_run_and_matches_the_committed_files()
    {
        foreach (SoundRecipe recipe in SoundLibrary.All)
        {
            byte[] first = SoundRenderer.Render(recipe).ToWav();
            byte[] second = SoundRenderer.Render(recipe).ToWav();

            // Comparing two runs first separates a recipe that is not repeatable from a committed
            // file that is merely out of date.
            Assert.True(first.AsSpan().SequenceEqual(second), $"{recipe.Name} differs between two runs");
            Assert.True(
                first.AsSpan().SequenceEqual(File.ReadAllBytes(PathOf(recipe.Name))),
                $"content/sounds/{recipe.Name}.wav is out of date: run dotnet run --project tools/Sprocket.SoundSynth -- content/sounds");
        }
    }

    [Theory]
    [InlineData("not a riff", "not a RIFF/WAVE")]
    [InlineData("truncated", "claims")]
    [InlineData("no data", "no 'data' chunk")]
    public void The_reader_names_what_is_wrong_with_a_damaged_file(string damage, string message)
    {
        // Each damage hits one check in WavFile.Read. A new first tag breaks the header, dropping
        // 4 bytes leaves the data chunk claiming 8 with only 4 there, and keeping 36 bytes ends
        // the file just after the 'fmt ' chunk (12 + 8 + 16).
        byte[] good = WavWriter.ToBytes([0, 100, -100, 0], SampleRate);
        byte[] bad = damage switch
        {
            "not a riff" => [.. "JUNK"u8, .. good[4..]],
            "truncated" => good[..^4],
            _ => good[..36],
        };

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => WavFile.Read("broken.wav", bad));
        Assert.Contains("broken.wav", error.Message);
        Assert.Contains(message, error.Message);
    }

    private static WavFile Load(string name) => WavFile.Read(PathOf(name));

    private static string PathOf(string name) => Path.Combine(SoundFolder, name + ".wav");

    /// <summary>
    /// Full scale gives 0 dB and half of it about -6. The floor of 1e-9 turns silence into -180 dB
    /// instead of minus infinity, so differences stay finite.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length) / 32768.0;
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root. Directory.Build.props must sit beside
    /// content, so a content/sounds folder on its own, such as a copy in a build folder, is passed
    /// over.
    /// </summary>
    private static string FindSoundFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No content/sounds folder above {AppContext.BaseDirectory}");
    }
}
