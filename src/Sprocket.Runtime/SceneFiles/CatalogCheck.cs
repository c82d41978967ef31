using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>Checks the art frames and sounds that a document names against the game's catalogs, when those hold anything.</summary>
internal static class CatalogCheck
{
    public static bool CanCheckFrames(IFrameCatalog? frames) => frames is not null and not EmptyFrameCatalog;

    public static bool CanCheckSounds(SoundLibrary? sounds) => sounds is not null && sounds.Clips.Count > 0;

    /// <summary>The first frame or sound of <paramref name="document"/> that the catalogs lack, as a message with its place; null when all are there.</summary>
    public static (SourceMark Mark, string Problem)? FirstMissing(SceneDocument document, IFrameCatalog? frames, SoundLibrary? sounds)
    {
        foreach ((SourceMark mark, string problem) in AllMissing(document, frames, sounds))
        {
            return (mark, problem);
        }
        return null;
    }

    public static IEnumerable<(SourceMark Mark, string Problem)> AllMissing(SceneDocument document, IFrameCatalog? frames, SoundLibrary? sounds)
    {
        bool checkFrames = CanCheckFrames(frames);
        bool checkSounds = CanCheckSounds(sounds);
        foreach (CatalogReference reference in document.CatalogReferences)
        {
            if (reference.Kind == CatalogKind.Frame && checkFrames && !frames!.TryGetFrame(reference.Name, out _))
            {
                yield return (reference.Mark, $"no art frame '{reference.Name}' for {reference.Where}");
            }
            else if (reference.Kind == CatalogKind.Sound && checkSounds && !sounds!.TryGet(reference.Name, out _))
            {
                string? closest = NameSuggestions.Closest(reference.Name, sounds.Clips.Select(static c => c.Name));
                string hint = closest is null ? "" : $" (did you mean '{closest}'?)";
                yield return (reference.Mark, $"no sound '{reference.Name}' for {reference.Where}{hint}");
            }
        }
    }
}
