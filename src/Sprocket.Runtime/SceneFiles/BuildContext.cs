using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>The objects made so far by one build, by the description they were made from.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<ObjectSpec, SceneObject> _made = new(ReferenceEqualityComparer.Instance);

    public void Add(ObjectSpec spec, SceneObject made) => _made[spec] = made;

    public SceneObject ObjectFor(ObjectSpec spec) => _made[spec];
}
