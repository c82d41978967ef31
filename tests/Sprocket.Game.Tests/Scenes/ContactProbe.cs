using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>
/// Put on a surface after its contact handler, so that it runs right after it: for every contact
/// report from the tool, the alpha of the watched sprite once the handler has acted on it.
/// </summary>
internal sealed class ContactProbe : Component
{
    public string Tool { get; set; } = "";

    public Sprite? Watched { get; set; }

    public List<float> AlphaAfterReport { get; } = new();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Name == Tool)
        {
            AlphaAfterReport.Add(Watched!.color.A);
        }
    }

    /// <summary>Reports that changed the alpha, counted up to the first that left it as it was.</summary>
    public int ChangingReports(float startAlpha)
    {
        float previous = startAlpha;
        for (int i = 0; i < AlphaAfterReport.Count; i++)
        {
            if (AlphaAfterReport[i] == previous)
            {
                return i;
            }
            previous = AlphaAfterReport[i];
        }
        return AlphaAfterReport.Count;
    }
}
