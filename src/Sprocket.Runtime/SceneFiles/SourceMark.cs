/*
 * Ties a YAML node's start position to its file, so that a failed check can point at the offending
 * text.
 */
using Sprocket.Runtime.Scenes;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>Where something was written: file, line and column (1-based).</summary>
internal readonly record struct SourceMark(string File, long Line, long Column)
{
    public static SourceMark Of(string file, YamlNode node) => new(file, node.Start.Line, node.Start.Column);

    /// <summary>
    /// Returns the exception; the caller has to throw it.
    /// </summary>
    public SceneLoadException Error(string problem) => new(File, Line, Column, problem);

    public override string ToString() => $"{File}:{Line}:{Column}";
}
