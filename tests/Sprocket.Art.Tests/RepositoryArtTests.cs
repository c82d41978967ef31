/*
 * Rasterizes the repository's own art in parallel and fails with a sorted list of the frames that
 * came out fully transparent, using a root lookup that TextRasterizerTests shares.
 */
using SkiaSharp;
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class RepositoryArtTests
{
    [Fact]
    public void Every_svg_of_the_game_rasterizes_to_a_visible_image()
    {
        string artRoot = Path.Combine(FindRepositoryRoot(), "content", "art");
        // A checkout without content/art passes here with nothing rasterized.
        if (!Directory.Exists(artRoot))
        {
            return;
        }

        var catalog = ArtCatalog.Load(artRoot);
        var blank = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(catalog.Frames, frame =>
        {
            using SKBitmap bitmap = SvgRasterizer.Rasterize(frame, 40f);
            Span<byte> pixels = bitmap.GetPixelSpan();
            // Starting at 3 and stepping by 4 reads just the alpha bytes; the first nonzero one
            // ends this frame's lambda, not the whole loop.
            for (int i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] != 0)
                {
                    return;
                }
            }

            blank.Add($"{frame.Id} ({frame.SourcePath})");
        });

        Assert.True(blank.IsEmpty, "Frames that draw nothing: " + string.Join(", ", blank.Order(StringComparer.Ordinal)));
    }

    internal static string FindRepositoryRoot()
    {
        // The nearest ancestor holding either file wins, so a Directory.Build.props in a folder
        // between the binaries and the real root would end the search there.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprocket.sln")) || File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Sprocket.sln or Directory.Build.props above {AppContext.BaseDirectory}.");
    }
}
