using System.Globalization;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Pictures;
using Sprocket.Runtime.Storage;

namespace Sprocket.Game.Frame.Photos;

/// <summary>
/// The pictures of the child's finished bikes, kept as PNG files in a folder of their own beside
/// the settings (in memory when the settings are), each written as durably as the settings are.
/// The newest <see cref="Kept"/> stay; older ones go first. A picture that cannot be kept (a full
/// disk, a folder that may not be written) costs that picture only, with one log line.
/// </summary>
public sealed class BikeAlbum
{
    public const string FolderName = "bikes";
    public const string ExportFolderName = "Sprocket";

    /// <summary>How many pictures the album keeps.</summary>
    public const int Kept = 24;

    /// <summary>Pixels across every picture.</summary>
    public const int PhotoWidth = 512;

    /// <summary>The plain light paper every bike is photographed on.</summary>
    public static readonly Color4 Paper = new(0.98f, 0.96f, 0.9f);

    private const string Prefix = "bike-";
    private const string Extension = ".png";
    private const string StampFormat = "yyyyMMdd-HHmmss-fff";
    private const int LargestPhoto = 16 << 20;

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly SortedDictionary<string, byte[]> _memory = new(StringComparer.Ordinal);

    /// <summary>An album in <paramref name="folder"/>, or in memory when it is null.</summary>
    public BikeAlbum(string? folder, Log log, TimeProvider? clock = null)
    {
        Folder = folder is null ? null : Path.GetFullPath(folder);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Where the pictures are kept; null for an album in memory.</summary>
    public string? Folder { get; }

    /// <summary>
    /// Where "Save the pictures" copies them to: the computer's pictures folder in a window a
    /// person plays, set by the host; null when there is none (headless runs and tests copy into
    /// a folder of their data instead, see <see cref="Export"/>).
    /// </summary>
    public string? PicturesFolder { get; set; }

    /// <summary>The album of this run: the host's, else one in the settings' folder (in memory when the settings are).</summary>
    public static BikeAlbum Of(GameRuntime runtime) =>
        runtime.Globals.GetOrCreate(() => new BikeAlbum(
            runtime.Settings.IsPersistent ? Path.Combine(Path.GetDirectoryName(runtime.Settings.FilePath)!, FolderName) : null,
            runtime.Log));

    /// <summary>Photographs <paramref name="bike"/> as it stands, with the run's printer, and keeps the picture; false when it could not be made or kept.</summary>
    public bool TakePhotoOf(SceneObject bike)
    {
        if (!bike.Runtime.Globals.TryGet(out IPicturePrinter? printer) || printer is null)
        {
            _log.Debug("No picture printer in this run; the bike is not photographed.");
            return false;
        }
        byte[]? png;
        try
        {
            png = printer.PrintPng(SpritePicture.Of(bike), PhotoWidth, Paper);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Warning("The bike's picture could not be drawn: {0}", e.Message);
            return false;
        }
        return png is not null && Add(png);
    }

    /// <summary>Keeps one picture, the newest, and lets the oldest go beyond <see cref="Kept"/>.</summary>
    public bool Add(byte[] png)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        string stamp = Prefix + now.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
        if (Folder is null)
        {
            _memory[UniqueName(stamp, name => _memory.ContainsKey(name))] = png;
            while (_memory.Count > Kept)
            {
                _memory.Remove(_memory.Keys.First());
            }
            return true;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            string name = UniqueName(stamp, name => File.Exists(Path.Combine(Folder, name)));
            SmallFile.Replace(Path.Combine(Folder, name), png);
            List<string> names = Names();
            for (int i = 0; i < names.Count - Kept; i++)
            {
                File.Delete(Path.Combine(Folder, names[i]));
            }
            _log.Info("The bike's picture is kept as {0}.", Path.Combine(Folder, name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The bike's picture could not be kept in {0}: {1}", Folder, e.Message);
            return false;
        }
    }

    /// <summary>The newest <paramref name="count"/> pictures, newest first.</summary>
    public IReadOnlyList<BikePhoto> Latest(int count)
    {
        List<string> names = Folder is null ? [.. _memory.Keys] : Names();
        var photos = new List<BikePhoto>(Math.Min(count, names.Count));
        for (int i = names.Count - 1; i >= 0 && photos.Count < count; i--)
        {
            photos.Add(new BikePhoto(names[i], Folder is null ? "" : Path.Combine(Folder, names[i]), DayOf(names[i])));
        }
        return photos;
    }

    /// <summary>The bytes of a picture kept in memory; null for one kept in a file.</summary>
    public byte[]? Bytes(BikePhoto photo) => _memory.GetValueOrDefault(photo.Name);

    /// <summary>
    /// Copies every picture into a "Sprocket" folder of <paramref name="picturesFolder"/> (the
    /// album's own <see cref="PicturesFolder"/> when not given) and returns how many it copied and
    /// where; a picture already there of the same name is left as it is. Nothing else is written
    /// or removed. Null when there was nowhere to copy to or it failed (logged once).
    /// </summary>
    public (int Copied, string Folder)? Export(string? picturesFolder = null)
    {
        string? target = picturesFolder ?? PicturesFolder ?? (Folder is null ? null : Path.Combine(Path.GetDirectoryName(Folder)!, "pictures"));
        if (target is null)
        {
            return null;
        }
        string destination = Path.Combine(target, ExportFolderName);
        try
        {
            Directory.CreateDirectory(destination);
            int copied = 0;
            foreach (BikePhoto photo in Latest(Kept))
            {
                string to = Path.Combine(destination, photo.Name);
                if (File.Exists(to))
                {
                    continue;
                }
                byte[] png = Folder is null ? _memory[photo.Name] : SmallFile.ReadAll(photo.File, LargestPhoto);
                SmallFile.Replace(to, png);
                copied++;
            }
            _log.Info("Copied {0} bike pictures to {1}.", copied, destination);
            return (copied, destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Warning("The bike pictures could not be copied to {0}: {1}", destination, e.Message);
            return null;
        }
    }

    /// <summary>Lets every picture go ("Start again" without keeping them).</summary>
    public void Clear()
    {
        _memory.Clear();
        if (Folder is null)
        {
            return;
        }
        try
        {
            foreach (string name in Names())
            {
                File.Delete(Path.Combine(Folder, name));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The bike pictures in {0} could not all be removed: {1}", Folder, e.Message);
        }
    }

    // The album's own pictures, oldest first: only regular files named as it names them.
    private List<string> Names()
    {
        var names = new List<string>();
        if (Folder is null || !Directory.Exists(Folder))
        {
            return names;
        }
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
            {
                string name = Path.GetFileName(path);
                if (TryParseStamp(name, out _) && new FileInfo(path) is { LinkTarget: null, Attributes: var attributes } && (attributes & FileAttributes.Directory) == 0)
                {
                    names.Add(name);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The bike pictures in {0} cannot be read: {1}", Folder, e.Message);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private DateOnly DayOf(string name)
    {
        DateTime utc = TryParseStamp(name, out DateTime stamp) ? stamp : DateTime.UnixEpoch;
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(utc, _clock.LocalTimeZone));
    }

    private static bool TryParseStamp(string name, out DateTime utc)
    {
        utc = default;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal) || name.Length < Prefix.Length + StampFormat.Length + Extension.Length)
        {
            return false;
        }
        return DateTime.TryParseExact(
            name.AsSpan(Prefix.Length, StampFormat.Length), StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
    }

    // Two pictures in one millisecond get "_02", "_03" … after the stamp, which sorts after the first.
    private static string UniqueName(string stamp, Func<string, bool> taken)
    {
        string name = stamp + Extension;
        for (int n = 2; taken(name); n++)
        {
            name = stamp + "_" + n.ToString("00", CultureInfo.InvariantCulture) + Extension;
        }
        return name;
    }
}
