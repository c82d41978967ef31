using System.Diagnostics;
using Sprocket.Art;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Draws the art off the main thread, through the per-user atlas cache, as two atlases: the common
/// set once per scale, and each scene's own set when that scene loads. New cache files are written
/// in the background, so neither a start nor a scene load waits for the disk. A new build at a
/// larger scale is asked for when the view grew so much that the current atlases would look soft.
/// </summary>
public sealed class AtlasLoader
{
    /// <summary>Rebuild once the view has ~25 % more pixels than the atlas was drawn for (√1.25 ≈ 1.12 in height).</summary>
    public const float GrowthBeforeRebuild = 1.12f;

    /// <summary>
    /// The art is drawn at the view's own pixels up to a 2160-pixel view (a 4K screen): a full
    /// background is then 3841 pixels wide, within one page. Larger views show it scaled up.
    /// </summary>
    public const float MaxPixelsPerUnit = 360f;

    private readonly ArtPlan _plan;
    private readonly AtlasCache _commonCache;
    private readonly AtlasCache _sceneCache;
    private readonly Log _log;
    private Task<Atlas?>? _common;
    private Task<Atlas?>? _scene;
    private string _sceneName = "";
    private float _pixelsPerUnit;
    private int _referencesChecked;
    private int _drawnInMemory;
    private Task? _handBackAfter;
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public AtlasLoader(ArtCatalog catalog, ArtPlan plan, string cacheFolder, Log log)
    {
        Catalog = catalog;
        _plan = plan;
        // New cache files are written once the first frame is on screen: before, they would slow it down.
        _commonCache = new AtlasCache(cacheFolder, new AtlasBuilder { PacksInGivenOrder = true }) { WritesInBackground = true, WritesAfter = _firstFrame.Task };
        // A scene's labels go in a band below its first page's art: the first page leaves room for it.
        _sceneCache = new AtlasCache(cacheFolder, new AtlasBuilder { PacksInGivenOrder = true, FirstPageReserve = AtlasTextures.TextBandHeight }) { WritesInBackground = true, WritesAfter = _firstFrame.Task };
        _log = log;
    }

    public ArtCatalog Catalog { get; }

    /// <summary>The first frame is on screen: new cache files may be written now.</summary>
    public void FirstFrameShown() => _firstFrame.TrySetResult();

    /// <summary>Files still being written to the cache (they wait for <see cref="FirstFrameShown"/>).</summary>
    public Task PendingWrites => Task.WhenAll(_commonCache.PendingWrites, _sceneCache.PendingWrites);

    /// <summary>Pixels per world unit for a view this many pixels tall (the view is 6 world units tall), in whole pixels.</summary>
    public static float ScaleFor(int viewHeight) => Math.Clamp(MathF.Round(viewHeight / 6f), 8f, MaxPixelsPerUnit);

    /// <summary>
    /// Starts drawing <paramref name="firstScene"/>'s set at this scale, then the common set (once:
    /// later calls are ignored). The scene's set comes first and alone, on all cores, since the
    /// first frame waits for it and not for the common set.
    /// </summary>
    public void Start(float pixelsPerUnit, string firstScene)
    {
        if (_common is not null)
        {
            return;
        }
        _pixelsPerUnit = pixelsPerUnit;
        RequestScene(firstScene);
        Task<Atlas?> scene = _scene!;
        _common = scene.ContinueWith(_ =>
        {
            Atlas? common = Build(_commonCache, "common set", _plan.Common, pixelsPerUnit);
            // Off the first frame's way: the check reads every art file.
            ReportExternalReferencesOnce();
            return common;
        }, TaskScheduler.Default);
    }

    /// <summary>Starts drawing the scene's set, unless it is the one already built or building at this scale.</summary>
    public void RequestScene(string sceneName)
    {
        if (_pixelsPerUnit <= 0f || (sceneName == _sceneName && _scene is not null))
        {
            return;
        }
        _sceneName = sceneName;
        float scale = _pixelsPerUnit;
        _scene = Task.Run(() => Build(_sceneCache, "scene " + sceneName, _plan.SceneFrames(sceneName), scale));
    }

    /// <summary>True while the scene's atlas is not yet handed over.</summary>
    public bool IsBuilding(string sceneName) => _scene is not null && _sceneName == sceneName;

    /// <summary>Asks for sharper atlases when the view outgrew the ones in use.</summary>
    public void WantAtLeast(int viewHeight, float currentPixelsPerUnit)
    {
        float wanted = ScaleFor(viewHeight);
        if (_common is null && _scene is null && wanted > currentPixelsPerUnit * GrowthBeforeRebuild)
        {
            _log.Info("the view grew to " + viewHeight + " px: drawing the art again at " + wanted + " px per unit");
            string scene = _sceneName;
            _sceneName = "";
            Start(wanted, scene);
        }
    }

    /// <summary>True while a common atlas is being built (after a start or a rescale).</summary>
    public bool CommonPending => _common is not null;

    /// <summary>True when what is being built is done (or nothing is).</summary>
    public bool IsDone => (_common is null || _common.IsCompleted) && (_scene is null || _scene.IsCompleted);

    /// <summary>
    /// Hands over the finished common atlas: false while it is being built (when not waiting) or
    /// when none was asked for; the atlas is null when its build failed (logged).
    /// </summary>
    public bool TryTakeCommon(bool wait, out float pixelsPerUnit, out Atlas? atlas)
    {
        pixelsPerUnit = _pixelsPerUnit;
        return TryTake(ref _common, wait, out atlas);
    }

    /// <summary>Hands over the finished atlas of the scene last asked for, as <see cref="TryTakeCommon"/>; null also for a scene with no art of its own.</summary>
    public bool TryTakeScene(bool wait, out float pixelsPerUnit, out string sceneName, out Atlas? atlas)
    {
        pixelsPerUnit = _pixelsPerUnit;
        sceneName = _sceneName;
        return TryTake(ref _scene, wait, out atlas);
    }

    private bool TryTake(ref Task<Atlas?>? pending, bool wait, out Atlas? atlas)
    {
        atlas = null;
        if (pending is null || (!wait && !pending.IsCompleted))
        {
            return false;
        }
        atlas = pending.GetAwaiter().GetResult();
        pending = null;
        if (Interlocked.Exchange(ref _drawnInMemory, 0) != 0)
        {
            // Its cache file is being written from the pages themselves: they are garbage only once it is.
            _handBackAfter = PendingWrites;
        }
        return true;
    }

    /// <summary>
    /// True once, when art drawn in memory (a cache miss) was handed over and its cache files are
    /// written since: its pages are garbage from then on, and the host hands that memory back. Cheap
    /// enough to ask every frame.
    /// </summary>
    public bool TakeMemoryToHandBack()
    {
        if (_handBackAfter is not { IsCompleted: true })
        {
            return false;
        }
        _handBackAfter = null;
        return true;
    }

    private Atlas? Build(AtlasCache cache, string what, IReadOnlyList<ArtFrame> frames, float pixelsPerUnit)
    {
        if (frames.Count == 0)
        {
            return null;
        }
        var clock = Stopwatch.StartNew();
        try
        {
            // A hit reads only the file's header here: the pixels go from the file to the graphics card at upload.
            AtlasCacheResult result = cache.GetOrOpen(Catalog, frames, pixelsPerUnit);
            if (result.Outcome != AtlasCacheOutcome.Hit)
            {
                Volatile.Write(ref _drawnInMemory, 1);
            }
            if (result.Problem is not null)
            {
                _log.Warning(result.Problem);
            }
            _log.Info("art of the " + what + " at " + pixelsPerUnit + " px per unit: " + result.Atlas.Frames.Count + " frames on " + result.Atlas.Pages.Count + " pages of "
                + string.Join(", ", result.Atlas.Pages.Select(p => p.Width + "x" + p.Height)) + " px ("
                + result.Outcome.ToString().ToLowerInvariant() + ", " + clock.ElapsedMilliseconds + " ms)");
            return result.Atlas;
        }
        catch (ArtException e)
        {
            _log.Error("the art of the " + what + " cannot be drawn: " + e.Message);
            return null;
        }
    }

    /// <summary>Names, once, every art file that refers to something outside itself (never drawn, see <see cref="SvgReferences"/>).</summary>
    private void ReportExternalReferencesOnce()
    {
        // A rescale builds the common set again.
        if (Interlocked.Exchange(ref _referencesChecked, 1) != 0)
        {
            return;
        }
        foreach (string file in Catalog.SourceFiles)
        {
            string text;
            try
            {
                text = SmallFile.ReadAllText(file, ContentLimits.LargestSvg);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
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
