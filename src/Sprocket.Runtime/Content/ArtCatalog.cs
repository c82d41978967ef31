/*
 * Turns a folder of SVG files into a read-only table of frames with sizes, pivots and paints. Load
 * is the way in: it lists the files, reads the palette, has AddFrames turn each file into one or
 * more frames, and constructs the catalog only if the shared error list stayed empty. The parsing
 * helpers report a bad SVG by throwing, which Load turns into a line of that list; palette faults
 * and duplicate ids are added to it directly. The palette must be read before the files, since it
 * decides how many variants there are and their colours.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Xml;

namespace Sprocket.Runtime.Content;

/// <summary>
/// The frames of an art folder, read from the root element of each SVG file without drawing
/// anything, so the headless runtime knows every frame's size and pivot without native code.
/// </summary>
/// <remarks>
/// Conventions: one SVG per frame under the art folder; the frame id is the relative path without
/// extension. 100 SVG units are 1 world unit. <c>data-pivot="px py"</c> gives the pivot as
/// fractions from the bottom-left corner (default centre). <c>data-variants="TEMPLATE"</c> with
/// "{n}" in TEMPLATE adds one paint frame "folder/TEMPLATE" for each paint n of the folder's
/// <c>palette.json</c> (content, not code: the paint job's eight), besides the file's own frame,
/// which shows paint 1; the placeholder #ff00ff is drawn in the paint and #b000b0 in its shade.
/// </remarks>
public sealed class ArtCatalog : IFrameCatalog
{
    public const float SvgUnitsPerWorldUnit = 100f;
    public const string PaintPlaceholder = "#ff00ff";
    public const string ShadePlaceholder = "#b000b0";
    public const float ShadeFactor = 0.7f;

    /// <summary>The file of the art folder that lists the paints of the colour variants, as "#rrggbb".</summary>
    public const string PaletteFileName = "palette.json";

    /// <summary>
    /// A document type declaration is skipped, where the default setting would make the reader
    /// throw, and with no resolver nothing outside the file is fetched. CloseInput disposes the
    /// stream together with the reader.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    private readonly Dictionary<string, ArtFrame> _byId;
    /// <summary>
    /// Holds the same ids as _byId, with each FrameInfo built once in the constructor, so
    /// TryGetFrame is a single lookup.
    /// </summary>
    private readonly Dictionary<string, FrameInfo> _sizes;

    /// <summary>
    /// Expects frames already sorted by id and free of duplicates: the lists are kept as given, and
    /// a repeated id would make Dictionary.Add throw.
    /// </summary>
    private ArtCatalog(string root, IReadOnlyList<string> sourceFiles, List<ArtFrame> frames, IReadOnlyList<(byte R, byte G, byte B)> paints)
    {
        Root = root;
        Paints = paints;
        SourceFiles = sourceFiles;
        Frames = frames;
        _byId = new Dictionary<string, ArtFrame>(frames.Count, StringComparer.Ordinal);
        _sizes = new Dictionary<string, FrameInfo>(frames.Count, StringComparer.Ordinal);
        foreach (ArtFrame frame in frames)
        {
            _byId.Add(frame.Id, frame);
            _sizes.Add(frame.Id, new FrameInfo(new Vector2(frame.Width, frame.Height), new Vector2(frame.PivotX, frame.PivotY)));
        }
    }

    /// <summary>The art folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>Every SVG file of the folder, full paths, ordered by their relative path.</summary>
    public IReadOnlyList<string> SourceFiles { get; }

    /// <summary>Every frame, ordered by id (ordinal).</summary>
    public IReadOnlyList<ArtFrame> Frames { get; }

    public int Count => Frames.Count;

    /// <summary>The paints of the colour variants, from the folder's <see cref="PaletteFileName"/>: variant n is drawn in paint n.</summary>
    public IReadOnlyList<(byte R, byte G, byte B)> Paints { get; }

    public int PaintCount => Paints.Count;

    public ArtFrame this[string id] =>
        _byId.TryGetValue(id, out ArtFrame? frame)
            ? frame
            : throw new KeyNotFoundException($"No art frame \"{id}\" in {Root}.");

    /// <summary>
    /// On false, frame is null in spite of its non-nullable type, so look at the result before
    /// using it.
    /// </summary>
    public bool TryGet(string id, out ArtFrame frame)
    {
        if (_byId.TryGetValue(id, out ArtFrame? found))
        {
            frame = found;
            return true;
        }

        frame = null!;
        return false;
    }

    /// <summary>The frame's size in world units and its pivot, for the runtime.</summary>
    public bool TryGetFrame(string frameId, out FrameInfo frame) => _sizes.TryGetValue(frameId, out frame);

    /// <summary>
    /// Scans <paramref name="artRoot"/> and all folders below it. Every problem (unreadable file,
    /// bad size, bad pivot, bad template, two files giving the same id) is collected and reported in
    /// one <see cref="InvalidDataException"/> whose lines name the files.
    /// </summary>
    public static ArtCatalog Load(string artRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(artRoot);
        // Made absolute here, so the paths in frames and error messages do not depend on the
        // current directory later on.
        string root = Path.GetFullPath(artRoot);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"Art folder not found: {root}");
        }

        var files = new List<(string Relative, string Full)>();
        foreach (string full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            // The extension is compared without regard to case, so "car.SVG" is found on
            // case-sensitive file systems too.
            if (string.Equals(Path.GetExtension(full), ".svg", StringComparison.OrdinalIgnoreCase))
            {
                // Ids are cut from this relative path, so the separator is made '/' to give the
                // same id on every platform: "cars\red.svg" becomes "cars/red.svg".
                files.Add((Path.GetRelativePath(root, full).Replace('\\', '/'), full));
            }
        }

        // The file system promises no order. Sorting fixes which of two files claims a shared id
        // first, and so which one the duplicate error is reported against.
        files.Sort(static (a, b) => string.CompareOrdinal(a.Relative, b.Relative));

        var frames = new List<ArtFrame>(files.Count);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        var errors = new List<string>();
        IReadOnlyList<(byte R, byte G, byte B)> paints = ReadPalette(Path.Combine(root, PaletteFileName), errors);
        foreach ((string relative, string full) in files)
        {
            try
            {
                AddFrames(relative, full, paints, frames, sources, errors);
            }
            catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // The thrown messages name only the fault, so the path is put in front here. The
                // loop then goes on, to report the remaining files' problems in the same run.
                errors.Add($"{full}: {e.Message}");
            }
        }

        if (errors.Count > 0)
        {
            throw new InvalidDataException(
                $"The art in {root} has {errors.Count} problem(s):{Environment.NewLine}" +
                string.Join(Environment.NewLine, errors));
        }

        // Needed although the files were sorted: "a-b.svg" sorts before "a.svg" because '-' comes
        // before '.', yet the id "a" sorts before "a-b". Variant ids also need not follow their
        // file's position.
        frames.Sort(static (a, b) => string.CompareOrdinal(a.Id, b.Id));
        string[] sourceFiles = new string[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            sourceFiles[i] = files[i].Full;
        }

        return new ArtCatalog(root, sourceFiles, frames, paints);
    }

    /// <summary>RGB of paint <paramref name="paint"/> (1 … <see cref="PaintCount"/>).</summary>
    public (byte R, byte G, byte B) PaintColour(int paint)
    {
        // Paint numbers start at 1; the 0 that an unpainted frame carries is refused here.
        ArgumentOutOfRangeException.ThrowIfLessThan(paint, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(paint, PaintCount);
        return Paints[paint - 1];
    }

    /// <summary>RGB of the darker shade of paint <paramref name="paint"/>: the paint × 0.7.</summary>
    public (byte R, byte G, byte B) ShadeColour(int paint) => Shade(PaintColour(paint));

    private static (byte R, byte G, byte B) Shade((byte R, byte G, byte B) paint)
    {
        return (Of(paint.R), Of(paint.G), Of(paint.B));

        // Midpoints round up: 255 × 0.7 is 178.5 and gives 179, where the default rounding to even
        // would give 178. A factor below 1 keeps the result within a byte.
        static byte Of(byte c) => (byte)MathF.Round(c * ShadeFactor, MidpointRounding.AwayFromZero);
    }

    /// <summary>The paints of <paramref name="file"/> ({ "paints": ["#rrggbb", …] }); none when there is no such file.</summary>
    private static IReadOnlyList<(byte R, byte G, byte B)> ReadPalette(string file, List<string> errors)
    {
        // A missing palette is no error in itself; AddFrames objects only when a file asks for
        // variants.
        if (!File.Exists(file))
        {
            return [];
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            if (!document.RootElement.TryGetProperty("paints", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{file}: wants {{ \"paints\": [\"#rrggbb\", ...] }}");
                return [];
            }
            var paints = new List<(byte R, byte G, byte B)>();
            foreach (JsonElement item in list.EnumerateArray())
            {
                // An item that is not a string is taken as its JSON text, which fails the check
                // below and can then be quoted in the error.
                string text = item.ValueKind == JsonValueKind.String ? item.GetString()! : item.ToString();
                // The length is tested first, so text[0] is not read from an empty string and the
                // parsed value fits in 24 bits.
                if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
                {
                    errors.Add($"{file}: paint {paints.Count + 1} is '{text}', not a colour \"#rrggbb\"");
                    // Going on reports further bad paints too. The shortened list, with its
                    // shifted numbers, never reaches a catalog, because the recorded error makes
                    // Load throw.
                    continue;
                }
                // The casts keep the low eight bits of each shift: "#ff8000" gives 255, 128, 0.
                paints.Add(((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb));
            }
            return paints;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            errors.Add($"{file}: cannot be read: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// Every throw comes before the first Add, so a file refused by exception leaves no frames
    /// behind. A duplicate id is only recorded, and the file's other frames are still added.
    /// </summary>
    private static void AddFrames(
        string relative,
        string full,
        IReadOnlyList<(byte R, byte G, byte B)> paints,
        List<ArtFrame> frames,
        Dictionary<string, string> sources,
        List<string> errors)
    {
        RootAttributes root = ReadRoot(full);
        string id = relative[..^Path.GetExtension(relative).Length];
        (float width, float height) = ParseSize(root);
        (float pivotX, float pivotY) = ParsePivot(root.Pivot);

        if (root.Variants is null)
        {
            Add(new ArtFrame(id, full, width, height, pivotX, pivotY, 0));
            return;
        }

        string template = root.Variants.Trim();
        // Without "{n}" every variant would get the same id.
        if (!template.Contains("{n}", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"data-variants=\"{root.Variants}\" must contain \"{{n}}\".");
        }

        if (template.Contains('/') || template.Contains('\\'))
        {
            throw new InvalidDataException($"data-variants=\"{root.Variants}\" must be a plain name, without '/'.");
        }

        // The slash stays on the folder so the template can simply be appended: "cars/red" gives
        // "cars/", and a file at the top of the art folder gives an empty prefix.
        int slash = id.LastIndexOf('/');
        string folder = slash < 0 ? string.Empty : id[..(slash + 1)];
        // Checked before paints[0] is read below, which would fail on an empty list.
        if (paints.Count == 0)
        {
            throw new InvalidDataException($"data-variants=\"{root.Variants}\" wants the paints of {PaletteFileName} at the top of the art folder, and there are none.");
        }

        Add(Painted(new ArtFrame(id, full, width, height, pivotX, pivotY, 1), paints[0]));
        // With eight paints, "cars/car.svg" and the template "car-{n}" give "cars/car-1" to
        // "cars/car-8", nine frames with the file's own.
        for (int n = 1; n <= paints.Count; n++)
        {
            string variantId = folder + template.Replace("{n}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Add(Painted(new ArtFrame(variantId, full, width, height, pivotX, pivotY, n), paints[n - 1]));
        }

        static ArtFrame Painted(ArtFrame frame, (byte R, byte G, byte B) paint) => frame with { PaintRgb = paint, ShadeRgb = Shade(paint) };

        void Add(ArtFrame frame)
        {
            if (sources.TryGetValue(frame.Id, out string? other))
            {
                // The same path on both sides means the file collides with itself: "car-1.svg"
                // with the template "car-{n}" gives "car-1" as its own frame and again as variant
                // 1.
                errors.Add(other == full
                    ? $"{full}: gives frame \"{frame.Id}\" twice (its data-variants template names its own id)."
                    : $"{full}: frame \"{frame.Id}\" is also given by {other}.");
                return;
            }

            sources.Add(frame.Id, full);
            frames.Add(frame);
        }
    }

    /// <summary>
    /// Loads the file whole, within the size limit, but stops at the first element, so markup after
    /// the root's start tag is not checked here.
    /// </summary>
    private static RootAttributes ReadRoot(string path)
    {
        using var reader = XmlReader.Create(new MemoryStream(Storage.SmallFile.ReadAll(path, ContentLimits.LargestSvg)), ReaderSettings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            // LocalName leaves out a namespace prefix, so <svg:svg> is accepted as well.
            if (reader.LocalName != "svg")
            {
                throw new InvalidDataException($"the root element is <{reader.Name}>, not <svg>.");
            }

            return new RootAttributes(
                reader.GetAttribute("width"),
                reader.GetAttribute("height"),
                reader.GetAttribute("viewBox"),
                reader.GetAttribute("data-pivot"),
                reader.GetAttribute("data-variants"));
        }

        throw new InvalidDataException("the file has no <svg> root element.");
    }

    /// <summary>
    /// The viewBox is read only when width or height is missing; with both present its content is
    /// ignored, even if malformed.
    /// </summary>
    private static (float Width, float Height) ParseSize(RootAttributes root)
    {
        float? width = ParseLength(root.Width, "width");
        float? height = ParseLength(root.Height, "height");
        if (width is null || height is null)
        {
            (float Width, float Height)? box = ParseViewBox(root.ViewBox);
            if (box is null)
            {
                throw new InvalidDataException("the root <svg> needs width and height, or a viewBox.");
            }

            (float boxWidth, float boxHeight) = box.Value;
            if (width is null && height is null)
            {
                (width, height) = (boxWidth, boxHeight);
            }
            else if (width is null)
            {
                // Keeps the proportions of the viewBox: height 100 with viewBox "0 0 50 25" gives
                // a width of 200, so 2 × 1 world units.
                width = height * boxWidth / boxHeight;
            }
            else
            {
                height = width * boxHeight / boxWidth;
            }
        }

        // Written as "not above zero" so that NaN, which float.TryParse accepts, fails too; a
        // plain "<= 0" would let it through.
        if (!(width > 0) || !(height > 0) || !float.IsFinite(width.Value) || !float.IsFinite(height.Value))
        {
            throw new InvalidDataException($"the size is {root.Width ?? "?"} × {root.Height ?? "?"} (viewBox \"{root.ViewBox}\"): width and height must be above zero.");
        }

        return (width.Value / SvgUnitsPerWorldUnit, height.Value / SvgUnitsPerWorldUnit);
    }

    /// <summary>
    /// Null means the attribute is absent and lets ParseSize fall back to the viewBox, while text
    /// that is present but malformed throws. "64", "64px" and "64 px" all give 64; "100%" is
    /// refused.
    /// </summary>
    private static float? ParseLength(string? text, string name)
    {
        if (text is null)
        {
            return null;
        }

        ReadOnlySpan<char> span = text.AsSpan().Trim();
        if (span.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            span = span[..^2].TrimEnd();
        }

        if (!float.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw new InvalidDataException($"{name}=\"{text}\" is not a length in SVG units (a number, optionally with \"px\").");
        }

        return value;
    }

    /// <summary>
    /// Only the last two numbers are used, since the origin has no bearing on the size.
    /// </summary>
    private static (float Width, float Height)? ParseViewBox(string? text)
    {
        if (text is null)
        {
            return null;
        }

        string[] parts = text.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float width)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float height))
        {
            throw new InvalidDataException($"viewBox=\"{text}\" is not four numbers \"min-x min-y width height\".");
        }

        // ParseSize divides by these values, so zero must not get past this point.
        if (!(width > 0) || !(height > 0))
        {
            throw new InvalidDataException($"viewBox=\"{text}\": width and height must be above zero.");
        }

        return (width, height);
    }

    /// <summary>
    /// Values outside 0 to 1 are allowed and put the pivot outside the frame. "0.5, 0" is the
    /// middle of the bottom edge.
    /// </summary>
    private static (float X, float Y) ParsePivot(string? text)
    {
        if (text is null)
        {
            return (0.5f, 0.5f);
        }

        string[] parts = text.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.IsFinite(x)
            && float.IsFinite(y))
        {
            return (x, y);
        }

        throw new InvalidDataException($"data-pivot=\"{text}\" is not two numbers \"px py\" (fractions from the bottom-left).");
    }

    /// <summary>
    /// The attributes as written in the file, not yet parsed; null stands for one that is absent.
    /// </summary>
    private sealed record RootAttributes(string? Width, string? Height, string? ViewBox, string? Pivot, string? Variants);
}
