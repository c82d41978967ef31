/*
 * Checks sound sources on a headless audio backend, with time moved by hand in steps of 0.05
 * seconds. The constructor loads a scene with a player that waits for Play and a radio that loops
 * from the start, and keeps the backend and the log sink in fields. A test steps the host or calls
 * the source, then asks the source, the backend or the log what happened.
 */
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.Audio;

public sealed class SoundSourceTests
{
    private readonly HeadlessAudio _audio = new();
    private readonly CaptureLogSink _log = new();
    private readonly HeadlessHost _host;

    public SoundSourceTests()
    {
        var sounds = new SoundLibrary();
        sounds.Add(new SoundClip("click", "", 0.25f, 22050, 1));
        sounds.Add(new SoundClip("music", "", 0.5f, 22050, 1));
        CodeSceneSource scenes = new CodeSceneSource().Add("S1", r =>
        {
            r.CreateObject("player").AddComponent(new SoundSource { clip = "click" });
            r.CreateObject("radio").AddComponent(new SoundSource { clip = "music", loop = true, playOnAwake = true });
        });
        var log = new Log(LogLevel.Warning);
        log.AddSink(_log);
        _host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Sounds = sounds, Audio = _audio, Log = log }, 0.05f);
        _host.Load("S1");
    }

    private SoundSource Source(string name) => _host.Runtime.Find(name)!.GetComponent<SoundSource>()!;

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops_by_itself()
    {
        SoundSource player = Source("player");
        player.Play();
        // The clip lasts 0.25 seconds, or 5 steps: after 4 it is at 0.2 and still playing, after 6
        // it is past its end.
        _host.Step(4);
        Assert.True(player.IsPlaying);
        _host.Step(2);
        Assert.False(player.IsPlaying);
        Assert.False(_audio.IsClipPlaying("click"));
    }

    [Fact]
    public void A_looping_source_that_starts_by_itself_plays_until_stopped_or_disabled()
    {
        _host.StepSeconds(3f);
        SoundSource radio = Source("radio");
        Assert.True(radio.IsPlaying);
        // Six passes of the half-second clip leave a single history entry, so a repeat is not
        // recorded as a new start.
        Assert.Equal(["music"], _audio.History);

        radio.Stop();
        Assert.False(radio.IsPlaying);
        radio.Play();
        radio.Enabled = false;
        Assert.False(_audio.IsClipPlaying("music"));
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_without_taking_its_place()
    {
        _host.Step();
        SoundSource radio = Source("radio");
        radio.PlayOneShot("click", 0.5f);

        Assert.True(radio.IsPlaying);
        Assert.True(radio.IsAnythingPlaying);
        // 0.3 seconds outlasts the 0.25 second click, which ends by itself while the looping music
        // goes on.
        _host.StepSeconds(0.3f);
        Assert.False(_audio.IsClipPlaying("click"));
        Assert.True(radio.IsPlaying);

        radio.Stop();
        Assert.False(radio.IsAnythingPlaying);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing()
    {
        SoundSource player = Source("player");
        player.PlayOneShot("nothing");
        player.clip = "nothing";
        player.Play();

        Assert.False(player.IsAnythingPlaying);
        Assert.Empty(_audio.History);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("{0}")]
    [InlineData("horn {loud}")]
    public void An_unknown_clip_is_warned_about_by_its_name_whatever_characters_it_holds(string name)
    {
        SoundSource player = Source("player");
        player.PlayOneShot(name);
        player.clip = name;
        player.Play();

        string expected = $"sound source 'player' has no sound '{name}'";
        // PlayOneShot and Play warn once each, hence two equal lines. Braces in the name must come
        // through as they are and not be taken for a format placeholder.
        Assert.Equal([expected, expected], _log.Snapshot().Select(static line => line.Message));
    }
}
