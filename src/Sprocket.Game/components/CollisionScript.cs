/*
 * Maps the name of whatever enters the trigger to a row of emitters: the index found in the name
 * array selects the row with the same index in the emitter table.
 */
using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Components;

/// <summary>
/// A trigger that swallows what enters it: the entering object is destroyed, and a crack
/// ("crack1" … "crack11") bursts its emitters, each only if it is not already playing.
/// </summary>
public sealed class CollisionScript : GameComponent
{
    /// <summary>
    /// Row order carries meaning: row i belongs to the name "crack" + (i + 1), so inserting or
    /// moving a row reassigns the rows after it.
    /// </summary>
    private static readonly string[][] CrackEmitters =
    [
        ["crackParticle1", "crackParticle2"],
        ["crackParticle3", "crackParticle4", "crackParticle5"],
        ["crackParticle6"],
        ["crackParticle7", "crackParticle8"],
        ["crackParticle9"],
        ["crackParticle10", "crackParticle11", "crackParticle12"],
        ["crackParticle13", "crackParticle14"],
        ["crackParticle15"],
        ["crackParticle16"],
        ["crackParticle17", "crackParticle18"],
        ["crackParticle19", "crackParticle20"],
    ];

    /// <summary>
    /// Must stay below CrackEmitters: static initialisers run in textual order, and the method
    /// called here reads that table's length.
    /// </summary>
    private static readonly string[] CrackNames = CrackNamesInOrder();

    protected override void OnTriggerEnter(Collider other)
    {
        Runtime.Log.Info("Trigger {0}", Owner.Name);
        Runtime.Log.Info("Trigger {0}", other.Owner.Name);
        // Comes before the name check, so objects that are no crack are destroyed too, without any
        // burst.
        other.Owner.Destroy();
        int crack = Array.IndexOf(CrackNames, other.Owner.Name);
        if (crack < 0)
        {
            return;
        }
        if (crack == 0)
        {
            Runtime.Log.Info("crack1*******");
        }
        // For example, "crack2" has index 1 and plays crackParticle3 to crackParticle5.
        string[] emitters = CrackEmitters[crack];
        for (int i = 0; i < emitters.Length; i++)
        {
            if (!IsEmitterPlaying(emitters[i]))
            {
                PlayEmitter(emitters[i]);
            }
            if (crack == 1 && i == 0)
            {
                Runtime.Log.Info("crack2");
            }
        }
    }

    private static string[] CrackNamesInOrder()
    {
        string[] names = new string[CrackEmitters.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = "crack" + (i + 1);
        }
        return names;
    }
}
