using Sprocket.Desktop.Audio;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime.Audio;

namespace Sprocket.Desktop.Modes;

/// <summary>The game in its window (and --bench, which measures in the same window).</summary>
public static class WindowRunner
{
    private const int EarlyArtWidth = 1920;
    private const int EarlyArtHeight = 1200;

    public static int Run(HostOptions options, GameLauncher launcher)
    {
        VideoDrivers.AllowOnlyVisible();
        // The sound device opens while the window and the art get ready.
        Task<(IAudioBackend Audio, string? Problem)> audio = Task.Run(() => MonoGameAudio.Open(launcher.Log));
        var prefs = DesktopPrefs.Load(launcher.DataDir, launcher.Log);
        AtlasLoader? atlas = launcher.Art is null
            ? null
            : new AtlasLoader(launcher.Art, new ArtPlan(launcher.Art, launcher.Content.Scenes, launcher.Content.Prefabs), Path.Combine(UserFolders.Cache(), "atlas"), launcher.Log);
        (int width, int height, bool fullScreen) = SprocketGame.InitialWindow(options, prefs);
        // A size past any usual screen waits for the window, which knows the screen and makes it fit.
        if (!fullScreen && width <= EarlyArtWidth && height <= EarlyArtHeight)
        {
            atlas?.Start(AtlasLoader.ScaleFor(ViewLayout.Fit(width, height).Height), SprocketGame.FirstScene(options, launcher));
        }
        SprocketGame? game = null;
        try
        {
            game = new SprocketGame(options, launcher, prefs, audio, atlas);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (game is null || !game.DeviceReady)
        {
            if (IsOurs(e))
            {
                throw;
            }
            Console.Error.WriteLine("Sprocket cannot start because no display with usable OpenGL graphics could be opened (" + FirstLine(e.Message) + ").");
            return ExitCodes.NoGraphics;
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static bool IsOurs(Exception e) =>
        e.TargetSite?.DeclaringType?.Namespace?.StartsWith("Sprocket", StringComparison.Ordinal) == true
        && e is not DllNotFoundException;

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).TrimEnd('.');
    }
}
