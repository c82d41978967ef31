using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>The objects made so far by one build, by the description they were made from.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<ObjectEntry, SceneObject> _made = new(ReferenceEqualityComparer.Instance);

    public void Add(ObjectEntry declared, SceneObject made) => _made[declared] = made;

    public SceneObject ObjectFor(ObjectEntry declared) => _made[declared];
}
