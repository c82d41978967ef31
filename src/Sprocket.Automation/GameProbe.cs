/*
 * Answers questions about a running game by reading its objects, settings, sounds, log, links and
 * ads. Check is the centre: it takes one Condition, picks the matching test by its kind, and
 * returns whether it holds together with a text describing what was found. Most tests look the
 * object up by name through Active, which also supplies the failure text for a missing or inactive
 * one, then read a component of it. The class keeps no state between calls, so a caller that waits
 * for a condition has to ask again each time.
 */
using System.Globalization;
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Ui;

namespace Sprocket.Automation;

/// <summary>Reads the game's state the way scripts talk about it: objects by name, buttons, tweens, sounds, ads.</summary>
public static class GameProbe
{
    /// <summary>
    /// Used only when an alpha is compared for equality, since a tween or a colour conversion
    /// rarely lands on the exact float: a wanted 0.5 accepts 0.497 but not 0.49. Colour checks use
    /// the condition's own Within instead.
    /// </summary>
    private const float AlphaTolerance = 0.005f;

    /// <summary>Whether the condition holds now, and what was found (for the failure message).</summary>
    public static (bool Holds, string Found) Check(GameRuntime runtime, Condition c, CaptureLogSink? log = null, int logFrom = 0)
    {
        // Found is often left empty when a condition holds, so it is only dependable as an
        // explanation of a failure.
        switch (c.Kind)
        {
            case ConditionKind.Scene:
                return (runtime.SceneName == c.Name, "the scene is \"" + runtime.SceneName + "\"");
            case ConditionKind.Active:
                return runtime.Find(c.Name) is not null ? (true, "") : (false, Missing(runtime, c.Name));
            case ConditionKind.Inactive:
            {
                // The active lookup comes first because the second lookup accepts inactive objects
                // as well; finding something there proves it inactive only once an active one has
                // been ruled out. A name that matches nothing fails, which catches a misspelt
                // name.
                if (runtime.Find(c.Name) is not null)
                {
                    return (false, "\"" + c.Name + "\" is active");
                }
                return runtime.Objects.FindIncludingInactive(c.Name) is not null ? (true, "") : (false, "there is no object named \"" + c.Name + "\"");
            }
            // Weaker than Inactive: it holds both for an object that was switched off and for one
            // that does not exist, so a misspelt name passes here.
            case ConditionKind.Gone:
                return runtime.Find(c.Name) is null ? (true, "") : (false, "\"" + c.Name + "\" is active");
            case ConditionKind.Tappable:
            {
                // A missing or inactive object stops here with the reason Active gives, so
                // ButtonState only ever has to explain an object that is active.
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                return IsTappable(target) ? (true, "") : (false, ButtonState(target));
            }
            case ConditionKind.Untappable:
            {
                // An active object of the name is preferred, and an inactive one is taken only
                // when there is none. An inactive object therefore counts as untappable, but a
                // name that matches nothing is a failure.
                SceneObject? target = runtime.Find(c.Name) ?? runtime.Objects.FindIncludingInactive(c.Name);
                if (target is null)
                {
                    return (false, "there is no object named \"" + c.Name + "\"");
                }
                return !IsTappable(target) ? (true, "") : (false, "\"" + c.Name + "\" is tappable");
            }
            case ConditionKind.Settled:
            {
                // An object that is missing or inactive fails instead of counting as settled, even
                // though nothing may be moving it.
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                return !runtime.Tweens.IsTweening(target) ? (true, "") : (false, "\"" + c.Name + "\" is still tweening");
            }
            case ConditionKind.Key:
            {
                // Only the value read is compared, so a key that was never stored satisfies an
                // expected 0. The found text tells the two cases apart.
                int value = runtime.Settings.GetInt(c.Name);
                string found = runtime.Settings.HasKey(c.Name) ? "key \"" + c.Name + "\" = " + value : "key \"" + c.Name + "\" is not stored (reads 0)";
                return (value == c.IntValue, found);
            }
            case ConditionKind.Playing:
                return IsPlaying(runtime, c.Name) ? (true, "") : (false, "\"" + c.Name + "\" is not playing" + NowPlaying(runtime));
            case ConditionKind.NoAd:
            {
                FullScreenTestAd? ad = ShownAd(runtime);
                return ad is null ? (true, "") : (false, "an ad is on screen (" + ad.Root.Name + ")");
            }
            case ConditionKind.Alpha:
            {
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                // TintOf takes the first it finds of sprite, texture and text, in that order, so
                // an object with both a sprite and a label is judged by its sprite.
                if (TintOf(target) is not { } tint)
                {
                    return (false, "\"" + c.Name + "\" has no sprite, texture or text to have an alpha");
                }
                float alpha = tint.A;
                // Less and greater are strict: an alpha of exactly 0.5 is neither below nor above
                // 0.5. Any character other than those two is treated as equality within the
                // tolerance.
                bool holds = c.Comparison switch
                {
                    '<' => alpha < c.Value,
                    '>' => alpha > c.Value,
                    _ => MathF.Abs(alpha - c.Value) <= AlphaTolerance,
                };
                return (holds, "alpha of \"" + c.Name + "\" is " + Number(alpha));
            }
            case ConditionKind.Position:
            {
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                Vector3 p = target.Position;
                // NaN marks an axis to skip and must be tested by itself, because a comparison
                // with NaN is false and would fail the axis. With X wanted at 1 and Within 0.05,
                // 1.04 passes and 1.07 fails. Z is not compared.
                bool holds = (float.IsNaN(c.Position.X) || MathF.Abs(p.X - c.Position.X) <= c.Within)
                    && (float.IsNaN(c.Position.Y) || MathF.Abs(p.Y - c.Position.Y) <= c.Within);
                return (holds, "\"" + c.Name + "\" is at " + Number(p.X) + "," + Number(p.Y));
            }
            case ConditionKind.Frame:
            {
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                Sprite? sprite = target.GetComponent<Sprite>();
                if (sprite is null)
                {
                    return (false, "\"" + c.Name + "\" has no sprite");
                }
                // Either of the sprite's two frame properties may match the wanted text, while the
                // message reports only the second.
                return (sprite.FrameName == c.Text || sprite.frame == c.Text, "the frame of \"" + c.Name + "\" is \"" + sprite.frame + "\"");
            }
            case ConditionKind.Sorting:
            {
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                Renderer? renderer = target.GetComponent<Renderer>();
                if (renderer is null)
                {
                    return (false, "\"" + c.Name + "\" has nothing drawn to have a sorting order");
                }
                return (renderer.sortingOrder == c.IntValue, "the sorting order of \"" + c.Name + "\" is " + renderer.sortingOrder);
            }
            case ConditionKind.Color:
            {
                if (Active(runtime, c.Name, out string missing) is not { } target)
                {
                    return (false, missing);
                }
                if (TintOf(target) is not { } tint)
                {
                    return (false, "\"" + c.Name + "\" has no sprite, texture or text to have a colour");
                }
                // Each of the four channels has to be within the allowance by itself, alpha
                // included: with 0.05, a red that is off by 0.1 fails even if the rest match
                // exactly.
                bool holds = MathF.Abs(tint.R - c.Color.R) <= c.Within && MathF.Abs(tint.G - c.Color.G) <= c.Within
                    && MathF.Abs(tint.B - c.Color.B) <= c.Within && MathF.Abs(tint.A - c.Color.A) <= c.Within;
                return (holds, "the colour of \"" + c.Name + "\" is " + Number(tint.R) + "," + Number(tint.G) + "," + Number(tint.B) + "," + Number(tint.A));
            }
            case ConditionKind.Log:
            {
                if (log is null)
                {
                    return (false, "no log is being captured");
                }
                // The same starting point goes to the search and to the lines quoted on failure,
                // so the message shows the stretch that was searched. Moving that point forward
                // between checks is up to the caller.
                return log.Contains(c.Text, logFrom) ? (true, "") : (false, "no log line since the last check contains \"" + c.Text + "\"" + LastLines(log, logFrom));
            }
            case ConditionKind.Hand:
            {
                string over = HandOver(runtime);
                return (over == c.Name, over.Length == 0 ? "the hand is not over anything that takes a press" : "the hand is over \"" + over + "\"");
            }
            case ConditionKind.Scanned:
            {
                // With no hand or nothing ringed, the null is turned into a plain string here, so
                // the comparison and the message below need no null case.
                string ringed = HandPointer.Of(runtime)?.Scanner.Current?.Name ?? "";
                return (ringed == c.Name, ringed.Length == 0 ? "the scan's ring is on nothing" : "the scan's ring is on \"" + ringed + "\"");
            }
            case ConditionKind.Link:
                return LinkAskedFor(runtime, c.Text);
            default:
                // A kind added to ConditionKind without a case here ends up as a failed condition,
                // not an exception, so waiting for it could never succeed.
                return (false, "unknown condition " + c.Kind);
        }
    }

    /// <summary>Whether the game asked to open <paramref name="link"/> (recorded, never opened, in a run no person plays).</summary>
    private static (bool Holds, string Found) LinkAskedFor(GameRuntime runtime, string link)
    {
        // Only a platform that records links can answer; on any other the condition fails with a
        // reason.
        if (runtime.Platform is not ILinkRecorder recorder)
        {
            return (false, "this run opens links instead of recording them");
        }
        IReadOnlyList<string> asked = recorder.RecordedLinks;
        // The wanted link is normalised before it is compared, so a difference in spelling that
        // normalising removes does not matter. Text that cannot be normalised is compared as
        // written.
        string wanted = OpenableLink.TryNormalize(link, out string normalised) ? normalised : link;
        // The whole record is searched, with no starting point as log checks have, so a link asked
        // for earlier in the run still counts.
        for (int i = 0; i < asked.Count; i++)
        {
            if (asked[i] == wanted)
            {
                return (true, "");
            }
        }
        return (false, asked.Count == 0 ? "no link was asked for" : "the links asked for are " + string.Join(", ", asked));
    }

    /// <summary>Active, with its tap button (or interactable UI button) enabled.</summary>
    public static bool IsTappable(SceneObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            return false;
        }
        TapButton? tap = target.GetComponent<TapButton>();
        // A tap button decides alone when there is one: if it is disabled the object is not
        // tappable, even with a working UI button beside it.
        if (tap is not null)
        {
            return tap.IsActiveAndEnabled;
        }
        UiButton? ui = target.GetComponent<UiButton>();
        return ui is not null && ui.IsActiveAndEnabled && ui.interactable;
    }

    /// <summary>The world point a press on the object aims at: its collider's centre, else its position.</summary>
    /// <summary>The name of what a press of the shown hand would reach now; empty when it is hidden or over nothing.</summary>
    public static string HandOver(GameRuntime runtime) =>
        HandPointer.Of(runtime) is { Shown: true } hand && runtime.MainCamera is { } camera
            ? hand.Targets.PressedAt(camera, hand.World)?.Name ?? ""
            : "";

    public static Vector2 AimPoint(SceneObject target)
    {
        Collider? collider = target.GetComponent<Collider>();
        // A collider that has been destroyed is passed over, and the object's own position is used
        // with its Z dropped.
        if (collider is not null && !collider.IsDestroyed)
        {
            return collider.WorldBounds.Centre;
        }
        Vector3 p = target.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A sound source playing the clip (or on an object of that name) is playing, or (headless) the audio backend plays the clip.</summary>
    public static bool IsPlaying(GameRuntime runtime, string clip)
    {
        // A yes from the headless backend ends the search, but a no does not: the sound sources in
        // the scene are still asked.
        if (runtime.Audio is HeadlessAudio headless && headless.IsClipPlaying(clip))
        {
            return true;
        }
        var all = new List<SceneObject>();
        runtime.Objects.CollectAll(all);
        var sources = new List<SoundSource>();
        foreach (SceneObject node in all)
        {
            // One list serves all the nodes, so it is emptied first; otherwise sources of an
            // earlier node could be matched against this node's name.
            sources.Clear();
            node.GetComponents(sources);
            foreach (SoundSource source in sources)
            {
                // Either name will do: a source on an object "Music" playing the clip "theme"
                // answers to both "Music" and "theme", provided it is playing now.
                if ((source.clip == clip || node.Name == clip) && source.IsPlaying)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static FullScreenTestAd? ShownAd(GameRuntime runtime)
    {
        // A game that has not registered the ads object simply has no ad on screen.
        if (!runtime.Globals.TryGet(out MobileAds? sdk) || sdk is null)
        {
            return null;
        }
        FullScreenTestAd? ad = sdk.ShownAd;
        // Holding a reference is not enough, as the ad may already be closed or its root object
        // destroyed; both count as no ad.
        return ad is { IsClosed: false } && !ad.Root.IsDestroyed ? ad : null;
    }

    /// <summary>
    /// Passes on whatever the lookup gives, null included, without the closed and destroyed checks
    /// that ShownAd makes.
    /// </summary>
    public static ParentalGate? OpenGate(GameRuntime runtime) => ParentalGate.Find(runtime);

    /// <summary>The colour of the object's sprite, texture or text, or null when it has none.</summary>
    private static Color4? TintOf(SceneObject target) =>
        target.GetComponent<Sprite>()?.color
            ?? target.GetComponent<TextureRenderer>()?.color
            ?? target.GetComponent<TextLabel>()?.color;

    /// <summary>The active object of that name; null, with what was found instead, when there is none.</summary>
    private static SceneObject? Active(GameRuntime runtime, string name, out string missing)
    {
        SceneObject? target = runtime.Find(name);
        missing = target is null ? Missing(runtime, name) : "";
        return target;
    }

    /// <summary>
    /// Call it only after an active lookup of the name has failed: any object found here is
    /// reported as inactive without checking.
    /// </summary>
    private static string Missing(GameRuntime runtime, string name) =>
        runtime.Objects.FindIncludingInactive(name) is not null
            ? "\"" + name + "\" is inactive"
            : "there is no object named \"" + name + "\" in scene \"" + runtime.SceneName + "\"";

    /// <summary>
    /// Expects an active object that IsTappable has refused, and looks at the buttons in the same
    /// order, so the text names the button that caused the refusal. It does not check that the tap
    /// button is really disabled.
    /// </summary>
    private static string ButtonState(SceneObject target)
    {
        TapButton? tap = target.GetComponent<TapButton>();
        if (tap is not null)
        {
            return "the tap button of \"" + target.Name + "\" is disabled";
        }
        UiButton? ui = target.GetComponent<UiButton>();
        if (ui is not null)
        {
            return ui.Enabled ? "the button of \"" + target.Name + "\" is not interactable" : "the button of \"" + target.Name + "\" is disabled";
        }
        return "\"" + target.Name + "\" has no button";
    }

    private static string NowPlaying(GameRuntime runtime)
    {
        if (runtime.Audio is not HeadlessAudio headless)
        {
            return "";
        }
        var playing = new List<string>();
        // The history can hold a clip once per time it was played, so repeats are dropped before
        // asking which clips still sound.
        foreach (string clip in headless.History.Distinct())
        {
            if (headless.IsClipPlaying(clip))
            {
                playing.Add(clip);
            }
        }
        return playing.Count == 0 ? " (nothing is playing)" : " (playing: " + string.Join(", ", playing) + ")";
    }

    private static string LastLines(CaptureLogSink log, int from)
    {
        // Quotes only a few recent lines, taken from the searched stretch, to keep the failure
        // message short.
        IReadOnlyList<(LogLevel Level, string Message)> lines = log.Recent(from, 3);
        if (lines.Count == 0)
        {
            return " (nothing was logged)";
        }
        return "; the last lines: " + string.Join(", ", lines.Select(line => "\"" + line.Message + "\""));
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark, so the commas between coordinates
    /// stay unambiguous. Rounding to three places can hide a small miss: 0.5004 prints as 0.5,
    /// though it fails a test for less than 0.5.
    /// </summary>
    internal static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
