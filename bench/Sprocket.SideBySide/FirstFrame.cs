namespace Sprocket.SideBySide;

/// <summary>
/// A start's first frame two ways: as the app reports it (seconds from the process's start as the
/// system records it, to just after the first present; both apps use that clock) and as the
/// runner saw it (from starting the process to the app's line saying so).
/// </summary>
public readonly record struct FirstFrame(double Reported, double Observed);
