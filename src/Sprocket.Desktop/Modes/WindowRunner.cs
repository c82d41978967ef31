using Sprocket.Desktop.Audio;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Game;
using Sprocket.Runtime.Audio;

namespace Sprocket.Desktop.Modes;

/// <summary>The game in its window (and --bench, which measures in the same window).</summary>
public static class WindowRunner
{
    public static int Run(HostOptions options, GameLauncher launcher)
    {
        VideoDrivers.AllowOnlyVisible();
        // While the window opens on this thread, the window's own settings are read, the sound
        // device opens, the content is read and the icon is painted on others; the first scene's
        // art is drawn once the window has its size.
        Task<DesktopPrefs> prefs = Task.Run(() => DesktopPrefs.Load(launcher.DataDir, launcher.Log));
        Task<(IAudioBackend Audio, string? Problem)> audio = Task.Run(() => MonoGameAudio.Open(launcher.Log));
        Task<AtlasLoader?> atlas = launcher.WhenContentRead(content => ArtLoader(launcher, content));
        Task<WindowIcon?> icon = launcher.WhenContentRead(content => WindowIcon.Draw(content.Art, launcher.Log));
        SprocketGame? game = null;
        try
        {
            game = new SprocketGame(options, launcher, prefs, audio, atlas, icon);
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

    private static AtlasLoader? ArtLoader(GameLauncher launcher, GameContent content) =>
        content.Art is null
            ? null
            : new AtlasLoader(content.Art, new ArtPlan(content.Art, content.Scenes, content.Prefabs), Path.Combine(UserFolders.Cache(), "atlas"), launcher.Log);

    /// <summary>
    /// Judges by the namespace of the throwing method; a missing native library still counts as a
    /// graphics failure.
    /// </summary>
    private static bool IsOurs(Exception e) =>
        e.TargetSite?.DeclaringType?.Namespace?.StartsWith("Sprocket", StringComparison.Ordinal) == true
        && e is not DllNotFoundException;

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        // Trailing full stops go because the caller's sentence adds its own.
        return (end < 0 ? text : text[..end]).TrimEnd('.');
    }
}
