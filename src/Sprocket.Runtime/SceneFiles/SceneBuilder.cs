/*
 * Turns the entries of a document into live objects in passes whose order matters. Build first
 * creates each root switched off and lets Fill add its components and, recursively, its children,
 * while the context records which object each entry became. Templates go the same way under a
 * shared holder. Fields are set from the gathered component list, because a reference can only be
 * looked up once the context is complete.
 */
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Makes the objects of a checked <see cref="SceneDocument"/>: every object and component first,
/// then every field (so references may point forward), and only then switches the roots on, so
/// that no component wakes before the whole document exists and its fields are set.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>The hidden, inactive root under which prefab templates wait to be copied.</summary>
    public const string TemplatesHolderName = "__templates";

    /// <summary>
    /// Returns the roots in document order, without the templates; PrefabLibrary.Instantiate takes
    /// the first one.
    /// </summary>
    public static List<SceneObject> Build(GameRuntime runtime, SceneDocument document, SceneObject? parent = null)
    {
        var context = new BuildContext();
        var components = new List<(ComponentEntry Declared, Component Made)>();
        var roots = new List<SceneObject>(document.Roots.Count);
        foreach (ObjectEntry root in document.Roots)
        {
            SceneObject made = runtime.Objects.Create(root.Name, parent);
            // Must come before Fill: children get their declared active flag at once there, and
            // only an inactive root above them keeps them from being active in the hierarchy.
            made.SetActive(false);
            Fill(runtime, root, made, context, components);
            roots.Add(made);
        }
        if (document.Templates.Count > 0)
        {
            SceneObject holder = TemplatesHolder(runtime);
            foreach (ObjectEntry template in document.Templates)
            {
                SceneObject made = runtime.Objects.Create(template.Name, holder);
                Fill(runtime, template, made, context, components);
                // The flag may be true here, since the inactive holder still keeps the template
                // off.
                made.SetActive(template.Active);
            }
        }
        foreach ((ComponentEntry declared, Component made) in components)
        {
            foreach (FieldEntry field in declared.Fields)
            {
                field.Member.Set(made, field.Value.Create(context));
            }
        }
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].SetActive(document.Roots[i].Active);
        }
        return roots;
    }

    /// <summary>
    /// One holder serves later builds too. An active object of the same name is passed over,
    /// because templates under it would not be held inactive.
    /// </summary>
    private static SceneObject TemplatesHolder(GameRuntime runtime)
    {
        IReadOnlyList<SceneObject> existing = runtime.Objects.Roots;
        for (int i = 0; i < existing.Count; i++)
        {
            if (existing[i].Name == TemplatesHolderName && !existing[i].ActiveSelf && !existing[i].IsDestroyed)
            {
                return existing[i];
            }
        }
        SceneObject holder = runtime.Objects.Create(TemplatesHolderName);
        holder.SetActive(false);
        return holder;
    }

    private static void Fill(GameRuntime runtime, ObjectEntry declared, SceneObject made, BuildContext context, List<(ComponentEntry, Component)> components)
    {
        // Each entry is registered, children included, since any of them may be the target of a
        // reference.
        context.Add(declared, made);
        made.Tag = declared.Tag;
        made.LocalPosition = declared.Position;
        made.LocalEulerAngles = declared.Rotation;
        made.LocalScale = declared.Scale;
        foreach (ComponentEntry componentSpec in declared.Components)
        {
            var component = (Component)Activator.CreateInstance(componentSpec.Type)!;
            // Set before AddComponent, so the component joins the object with its declared state.
            component.Enabled = componentSpec.Enabled;
            made.AddComponent(component);
            components.Add((componentSpec, component));
        }
        foreach (ObjectEntry childSpec in declared.Children)
        {
            SceneObject child = runtime.Objects.Create(childSpec.Name, made);
            child.SetActive(childSpec.Active);
            Fill(runtime, childSpec, child, context, components);
        }
    }
}
