using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>The seat panel's rubbing pad: the rag and the cloth sound while they touch it; any contact ending stops both.</summary>
public sealed class SoundsS4 : GameComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Owner.Name)
        {
            case "rag":
                PlaySoundUnlessPlaying("ragSound");
                break;
            case "cloth":
                PlaySoundUnlessPlaying("clothSound");
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        StopSound("ragSound");
        StopSound("clothSound");
    }
}
