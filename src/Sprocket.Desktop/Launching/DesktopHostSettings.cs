using Sprocket.Desktop.Audio;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Audio;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The parents' corner's settings on the desktop (volumes, mute, full screen): each change goes to the sound device or the
/// window at once and is saved in <c>desktop.json</c>.
/// </summary>
public sealed class DesktopHostSettings : IHostSettings
{
    private readonly DesktopPrefs _prefs;
    private readonly IAudioBackend _backend;
    private readonly MonoGameAudio? _audio;
    private readonly Func<bool> _isFullScreen;
    private readonly Action _toggleFullScreen;

    public DesktopHostSettings(DesktopPrefs prefs, IAudioBackend audio, Func<bool> isFullScreen, Action toggleFullScreen)
    {
        _prefs = prefs;
        _backend = audio;
        _audio = audio as MonoGameAudio;
        _isFullScreen = isFullScreen;
        _toggleFullScreen = toggleFullScreen;
        ApplyVolumes();
    }

    public float MusicVolume
    {
        get => _prefs.MusicVolume;
        set
        {
            _prefs.MusicVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
            _prefs.Save();
        }
    }

    public float SoundVolume
    {
        get => _prefs.SoundVolume;
        set
        {
            _prefs.SoundVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
            _prefs.Save();
        }
    }

    public bool Scanning
    {
        get => _prefs.Scanning;
        set
        {
            _prefs.Scanning = value;
            _prefs.Save();
        }
    }

    public float ScanSeconds
    {
        get => _prefs.ScanSeconds;
        set
        {
            _prefs.ScanSeconds = ScanPace.Clamp(value);
            _prefs.Save();
        }
    }

    /// <summary>Setting it switches the window (which saves the mode) when it differs.</summary>
    public bool FullScreen
    {
        get => _isFullScreen();
        set
        {
            if (value != _isFullScreen())
            {
                _toggleFullScreen();
            }
        }
    }

    /// <summary>The M key's switch: applied to the sound at once and kept in desktop.json.</summary>
    public bool Muted
    {
        get => _backend.Muted;
        set
        {
            _backend.Muted = value;
            _prefs.Muted = value;
            _prefs.Save();
        }
    }

    private void ApplyVolumes()
    {
        if (_audio is not null)
        {
            _audio.MusicVolume = _prefs.MusicVolume;
            _audio.SoundVolume = _prefs.SoundVolume;
        }
    }
}
