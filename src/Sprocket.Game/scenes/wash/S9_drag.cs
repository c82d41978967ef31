using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Wash;

/// <summary>
/// Carries a washing tool with the finger (<see cref="CarryDrag"/>): the sponge and the shower
/// point at the bike, the brush first at the polish and, once dipped, at the bike.
/// </summary>
public sealed class S9_drag : CarryDrag
{
}
