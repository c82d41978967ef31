/*
 * Ties each sound's file name to its kind, purpose and synthesis method, so a sound can be fetched
 * by name or the whole set walked in order. The table holds method references, not samples:
 * building it synthesises nothing, and the work happens when SoundRenderer.Render calls a recipe's
 * Synthesize. The kind given here steers that rendering, since Effect entries are faded at both
 * ends while Loop and Music entries are treated as joining end to start.
 */
using Sprocket.SoundSynth.Recipes;

namespace Sprocket.SoundSynth;

/// <summary>Every sound the game plays, by file name.</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Built once, when the class is initialised, and kept in the order written. Names must stay
    /// unique, because Find stops at the first match and a later duplicate could not be reached
    /// through it. An entry marked Loop or Music needs a method whose last samples lead into its
    /// first, as the renderer adds no fades there. LouderDb shifts the target level: crash aims for
    /// -18 + 3 = -15 dB, before the peak limit.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("click", SoundKind.Effect, "soft tap on any button", UiSounds.Click),
        new("btndownsound", SoundKind.Effect, "a button is pressed down", UiSounds.ButtonDown),
        new("btnupsound", SoundKind.Effect, "a pressed button is let go", UiSounds.ButtonUp),
        new("task_sound", SoundKind.Effect, "a task or step is finished", UiSounds.TaskDone),
        new("popsound", SoundKind.Effect, "something pops up or appears", UiSounds.Pop),
        new("whoosh", SoundKind.Effect, "things sliding in or out", UiSounds.Whoosh),
        new("lock_open", SoundKind.Effect, "a locked job board unlocks", UiSounds.LockOpen),
        new("sparkle", SoundKind.Effect, "twinkle on unlocked or shiny things", UiSounds.Sparkle),
        new("confetti", SoundKind.Effect, "party popper for the confetti burst", UiSounds.Confetti),
        new("wrong", SoundKind.Effect, "gentle 'no' when a part or tool does not fit", UiSounds.Wrong),
        new("scanTick", SoundKind.Effect, "soft tick as the scanning hand steps on", UiSounds.ScanTick),
        new("bgmusic", SoundKind.Music, "background music", MusicLoop.Render),
        new("motor", SoundKind.Loop, "motorbike engine while idling or riding", VehicleSounds.Motor),
        new("truckSound", SoundKind.Loop, "tow truck engine", VehicleSounds.Truck),
        new("crash", SoundKind.Effect, "the bike bumps into something (comic bonk)", VehicleSounds.Crash, LouderDb: 3),
        new("horn", SoundKind.Effect, "friendly beep-beep", VehicleSounds.Horn),
        new("skid", SoundKind.Effect, "short tyre skid", VehicleSounds.Skid),
        new("shutter", SoundKind.Effect, "garage roller shutter rolling up", VehicleSounds.Shutter),
        new("hook", SoundKind.Effect, "tow winch chain clanking onto the bike", VehicleSounds.Hook),
        new("boing", SoundKind.Effect, "cartoon spring", VehicleSounds.Boing),
        new("ranchsound", SoundKind.Effect, "wrench ratchet turning a nut", JobSounds.Ratchet),
        new("hammersound", SoundKind.Effect, "hammer tap", JobSounds.Hammer),
        new("weldingSound", SoundKind.Loop, "welder crackle while welding", JobSounds.Welding),
        new("spongeSound", SoundKind.Loop, "sponge rubbing while washing", JobSounds.Sponge),
        new("showerSound", SoundKind.Loop, "shower water while rinsing", JobSounds.Shower),
        new("rubSound", SoundKind.Loop, "cloth rubbing while polishing or drying", JobSounds.Rub),
        new("spraySound", SoundKind.Loop, "spray gun hiss while painting", JobSounds.Spray),
        new("glueSound", SoundKind.Effect, "glue tube squeeze", JobSounds.Glue),
        new("pickup", SoundKind.Effect, "a part or tool is picked up", JobSounds.Pickup),
        new("drop", SoundKind.Effect, "a part or tool is put down", JobSounds.Drop),
        new("snap", SoundKind.Effect, "a part clicks into place", JobSounds.Snap),
        new("hammerblows", SoundKind.Effect, "three soft hammer blows on the seat", RepairSounds.HammerBlows),
        new("ragSound", SoundKind.Loop, "rag rubbing the seat", RepairSounds.Rag),
        new("clothSound", SoundKind.Loop, "cloth polishing the seat", RepairSounds.Cloth),
        new("fanfare", SoundKind.Effect, "the finale's cheer: a little fanfare", FinaleSounds.Fanfare),
    ];

    /// <summary>
    /// Scans the list from the top and compares names exactly, including case, so "scanTick" is
    /// found but "scantick" is not. An unknown name throws instead of returning null, so callers
    /// need no null check.
    /// </summary>
    public static SoundRecipe Find(string name)
        => All.FirstOrDefault(r => r.Name == name)
            ?? throw new KeyNotFoundException($"There is no sound called '{name}'.");
}
