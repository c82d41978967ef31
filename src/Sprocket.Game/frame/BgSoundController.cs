using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame;

/// <summary>
/// The background music object. The first one loaded registers itself and survives scene loads,
/// so the music plays on without a break; a copy loaded with a later scene removes its object at
/// the end of that frame and never starts its own music.
/// </summary>
public sealed class BgSoundController : Component
{
    /// <summary>The registered music component of the game running on this thread, or null.</summary>
    public static BgSoundController? Instance => instance;

    /// <summary>The registered music component (per running game).</summary>
    public static BgSoundController? instance => Registration.For(GameRuntime.Current).Music;

    protected override void Awake()
    {
        BgSoundController? registered = Registration.For(Runtime).Music;
        if (registered is not null && registered != this && !registered.IsDestroyed)
        {
            // The copy's own source would start the music a second time in the frame before it goes.
            var sources = new List<SoundSource>(1);
            Owner.GetComponents(sources);
            foreach (SoundSource source in sources)
            {
                source.Enabled = false;
            }
            Owner.Destroy();
            return;
        }
        Registration.For(Runtime).Music = this;
        Owner.SurviveSceneLoads();
    }

    protected override void OnDestroy()
    {
        var registration = Registration.For(Runtime);
        if (registration.Music == this)
        {
            registration.Music = null;
        }
    }

    private sealed class Registration
    {
        public BgSoundController? Music { get; set; }

        public static Registration For(GameRuntime runtime) => runtime.Globals.GetOrCreate(static () => new Registration());
    }
}
