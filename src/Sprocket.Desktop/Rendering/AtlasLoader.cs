using System.Diagnostics;
using Sprocket.Art;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Rasterizes the art off the main thread at a given scale, through the per-user atlas cache, and
/// hands the finished atlas to the main thread. A new build is asked for when the view grew so much
/// that the current atlas would look soft.
/// </summary>
public sealed class AtlasLoader
{
    /// <summary>Rebuild once the view has ~25 % more pixels than the atlas was drawn for (√1.25 ≈ 1.12 in height).</summary>
    public const float GrowthBeforeRebuild = 1.12f;

    private readonly ArtCatalog _catalog;
    private readonly AtlasCache _cache;
    private readonly Log _log;
    private Task<Atlas?>? _pending;
    private bool _referencesChecked;

    public AtlasLoader(ArtCatalog catalog, string cacheFolder, Log log)
    {
        _catalog = catalog;
        _cache = new AtlasCache(cacheFolder);
        _log = log;
    }

    /// <summary>Pixels per world unit for a view this many pixels tall (the view is 6 world units tall), in whole pixels.</summary>
    public static float ScaleFor(int viewHeight) => Math.Max(8f, MathF.Round(viewHeight / 6f));

    public void Start(float pixelsPerUnit)
    {
        if (_pending is not null)
        {
            return;
        }
        _pending = Task.Run(() => Build(pixelsPerUnit));
    }

    /// <summary>Asks for a sharper atlas when the view outgrew the one in use.</summary>
    public void WantAtLeast(int viewHeight, float currentPixelsPerUnit)
    {
        float wanted = ScaleFor(viewHeight);
        if (_pending is null && wanted > currentPixelsPerUnit * GrowthBeforeRebuild)
        {
            _log.Info("the view grew to " + viewHeight + " px: drawing the art again at " + wanted + " px per unit");
            Start(wanted);
        }
    }

    /// <summary>The finished atlas, once; null while building or when the build failed (logged).</summary>
    public Atlas? TakeIfDone(bool wait)
    {
        if (_pending is null || (!wait && !_pending.IsCompleted))
        {
            return null;
        }
        Atlas? atlas = _pending.GetAwaiter().GetResult();
        _pending = null;
        return atlas;
    }

    private Atlas? Build(float pixelsPerUnit)
    {
        var clock = Stopwatch.StartNew();
        ReportExternalReferencesOnce();
        try
        {
            AtlasCacheResult result = _cache.GetOrBuild(_catalog, pixelsPerUnit);
            if (result.Problem is not null)
            {
                _log.Warning(result.Problem);
            }
            _log.Info("art at " + pixelsPerUnit + " px per unit: " + result.Atlas.Frames.Count + " frames on " + result.Atlas.Pages.Count + " pages ("
                + result.Outcome.ToString().ToLowerInvariant() + ", " + clock.ElapsedMilliseconds + " ms)");
            return result.Atlas;
        }
        catch (ArtException e)
        {
            _log.Error("the art cannot be drawn: " + e.Message);
            return null;
        }
    }

    /// <summary>Names, once, every art file that refers to something outside itself (never drawn, see <see cref="SvgReferences"/>).</summary>
    private void ReportExternalReferencesOnce()
    {
        if (_referencesChecked)
        {
            return;
        }
        _referencesChecked = true;
        foreach (string file in _catalog.SourceFiles)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            IReadOnlyList<string> references = SvgReferences.External(text);
            if (references.Count > 0)
            {
                _log.Warning("{0}: drawn without what it refers to outside the file ({1})", file, string.Join(", ", references));
            }
        }
    }
}
