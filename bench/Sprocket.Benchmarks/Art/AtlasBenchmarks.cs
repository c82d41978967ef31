/*
 * Measures three costs of the art pipeline against one private folder of SVG files: a full build,
 * a cache load and a bare catalog scan. Setup fills that folder from the repository or the
 * generator, then runs the cache once so a stored atlas exists before timing starts. The benchmark
 * methods only use the paths Setup left in the fields, and they load the catalog afresh on each
 * call. Cleanup deletes both temporary folders. FindRepositoryRoot also serves the wheel job
 * benchmark.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Sprocket.Art;
using Sprocket.Runtime.Content;

namespace Sprocket.Benchmarks.Art;

/// <summary>
/// Start-up cost of the art at 720p (120 px per world unit): building every atlas page from the
/// SVG files, and getting the same atlas from a warm cache (catalog scan and content hash included,
/// as at a real start). "repository" is content/art; "synthetic" is ~200 generated frames in the
/// style of the game's art, so the figure means something while content/art is still small.
/// </summary>
[MemoryDiagnoser]
public class AtlasBenchmarks
{
    private const float PixelsPerUnit = 120f;

    private string _artRoot = string.Empty;
    private string _cacheRoot = string.Empty;
    private string _snapshotRoot = string.Empty;

    [Params("repository", "synthetic")]
    public string Art { get; set; } = "repository";

    [GlobalSetup]
    public void Setup()
    {
        // A private copy: the measurement must not see files that are being saved meanwhile.
        _snapshotRoot = Path.Combine(Path.GetTempPath(), "sprocket-bench-art-" + Guid.NewGuid().ToString("N"));
        // Any value other than "synthetic" takes the repository branch.
        if (Art == "synthetic")
        {
            SyntheticArt.Write(_snapshotRoot, 200);
        }
        else
        {
            CopyFolder(Path.Combine(FindRepositoryRoot(), "content", "art"), _snapshotRoot);
        }

        _artRoot = _snapshotRoot;

        _cacheRoot = Path.Combine(Path.GetTempPath(), "sprocket-bench-cache-" + Guid.NewGuid().ToString("N"));
        // Fills the cache with the same root, art and scale that LoadFromCache uses, so its
        // lookups can hit.
        AtlasCacheResult warm = new AtlasCache(_cacheRoot).GetOrBuild(ArtCatalog.Load(_artRoot), PixelsPerUnit);
        // The cast comes before the product, so both the product and the sum are done in 64 bits.
        long pixels = warm.Atlas.Pages.Sum(p => (long)p.Width * p.Height);
        // The leading // marks the line as a comment in BenchmarkDotNet's output, so it is not
        // read as a measurement.
        Console.WriteLine($"// {Art}: {warm.Atlas.Frames.Count} frames on {warm.Atlas.Pages.Count} page(s), {pixels / 1e6:F1} Mpx: "
            + string.Join(", ", warm.Atlas.Pages.Select(p => $"{p.Width}x{p.Height}")));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_cacheRoot, recursive: true);
        Directory.Delete(_snapshotRoot, recursive: true);
    }

    [Benchmark]
    public int BuildFromScratch() => new AtlasBuilder().Build(ArtCatalog.Load(_artRoot), PixelsPerUnit).Pages.Count;

    [Benchmark]
    public int LoadFromCache()
    {
        AtlasCacheResult result = new AtlasCache(_cacheRoot).GetOrBuild(ArtCatalog.Load(_artRoot), PixelsPerUnit);
        // Anything but a hit throws, so the time of a rebuild can't be reported as a cache load.
        return result.Outcome == AtlasCacheOutcome.Hit ? result.Atlas.Pages.Count : throw new InvalidOperationException("cache missed");
    }

    /// <summary>
    /// The other two benchmarks make this same Load call, so this figure shows how much of their
    /// time is the scan.
    /// </summary>
    [Benchmark]
    public int ScanCatalog() => ArtCatalog.Load(_artRoot).Count;

    private static void CopyFolder(string from, string to)
    {
        // Created before the source is checked, so a missing content/art still leaves an empty
        // folder to scan.
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(from, "*.svg", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so files of the same name in different folders
            // don't collide; File.Copy would throw on an existing target.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    internal static string FindRepositoryRoot()
    {
        // Climbs from the program's own folder; the nearest folder with either marker wins, and
        // Parent is null above the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprocket.sln")) || File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Sprocket.sln or Directory.Build.props above {AppContext.BaseDirectory}.");
    }

    /// <summary>Flat shapes with the dark outline, gradients and paths, a few full-screen backgrounds and paint variants.</summary>
    private static class SyntheticArt
    {
        public static void Write(string root, int count)
        {
            // The fixed seed gives the same files on each run, provided the order of the draws
            // below stays the same.
            var random = new Random(42);
            for (int i = 0; i < count; i++)
            {
                string folder = Path.Combine(root, $"set{i % 8}");
                Directory.CreateDirectory(folder);
                // For 200 files this gives 8 backgrounds (0, 25, ... 175) and 5 variant files (1,
                // 41, ... 161), with no overlap.
                bool background = i % 25 == 0;
                bool variants = i % 40 == 1;
                int width = background ? 1067 : random.Next(40, 400);
                int height = background ? 600 : random.Next(40, 400);
                // The doubled braces stay literal: file 41 gets the pattern v41_{n}.
                File.WriteAllText(Path.Combine(folder, $"f{i:D3}.svg"), Svg(random, width, height, variants ? $"v{i}_{{n}}" : null));
            }
        }

        private static string Svg(Random random, int width, int height, string? variants)
        {
            var s = new StringBuilder();
            s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" data-pivot=\"0.5 0\"");
            if (variants is not null)
            {
                s.Append(CultureInfo.InvariantCulture, $" data-variants=\"{variants}\"");
            }

            s.Append("><defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#bfe6ff\"/><stop offset=\"1\" stop-color=\"#ffffff\"/></linearGradient></defs>");
            // Inset by half the 6-wide stroke, so the outline ends at the image edge: at width 40
            // the rectangle runs from 3 to 37 and the stroke from 0 to 40.
            s.Append(CultureInfo.InvariantCulture, $"<rect x=\"3\" y=\"3\" width=\"{width - 6}\" height=\"{height - 6}\" rx=\"{Math.Min(width, height) / 6}\" fill=\"url(#g)\" stroke=\"#2d2a32\" stroke-width=\"6\"/>");
            for (int k = 0; k < 12; k++)
            {
                int x = random.Next(10, width - 10);
                int y = random.Next(10, height - 10);
                int r = random.Next(4, Math.Max(5, Math.Min(width, height) / 4));
                // In variant files the even circles alternate two fixed colours (k = 0, 4, 8 and k
                // = 2, 6, 10); x6 pads the random ones to six digits.
                string fill = variants is not null && k % 2 == 0 ? (k % 4 == 0 ? "#ff00ff" : "#b000b0") : $"#{random.Next(0x1000000):x6}";
                s.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{x}\" cy=\"{y}\" r=\"{r}\" fill=\"{fill}\" stroke=\"#2d2a32\" stroke-width=\"6\"/>");
                // A wave 4r long, one arch up and its mirror down; the invariant culture keeps the
                // minus sign of -r valid in SVG.
                s.Append(CultureInfo.InvariantCulture, $"<path d=\"M{x} {y} q {r} {-r} {2 * r} 0 t {2 * r} 0\" fill=\"none\" stroke=\"#2d2a32\" stroke-width=\"6\" stroke-linecap=\"round\"/>");
            }

            return s.Append("</svg>").ToString();
        }
    }
}
