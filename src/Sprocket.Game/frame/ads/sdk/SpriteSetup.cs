using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>Sets up the sprites that the simulator and the dialogs create at run time.</summary>
public static class SpriteSetup
{
    public static Sprite Configure(this Sprite sprite, string frame, int sortingOrder)
    {
        sprite.frame = frame;
        sprite.sortingOrder = sortingOrder;
        return sprite;
    }
}
