/*
 * Renders every recipe in the sound library, in library order, to a .wav file named after the
 * recipe, then prints its length and levels; a wrong argument returns 2 before any folder is made.
 */
using Sprocket.SoundSynth;

if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Sprocket.SoundSynth <output folder>   (writes every game sound as a .wav file)");
    return 2;
}

string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
foreach (SoundRecipe recipe in SoundLibrary.All)
{
    RenderedSound sound = SoundRenderer.Render(recipe);
    string path = Path.Combine(folder, recipe.Name + ".wav");
    File.WriteAllBytes(path, sound.ToWav());
    Console.WriteLine($"{recipe.Name,-14} {recipe.Kind,-6} {sound.Seconds,6:0.000} s  loudness {sound.LoudnessDb,6:0.0} dB  peak {sound.PeakDb,5:0.0} dBFS");
}

return 0;
