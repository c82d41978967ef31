/*
 * Gives the probe an enum field; YAML `happy` reads as `Happy`.
 */
namespace Sprocket.Runtime.Tests.SceneFiles;

public enum ProbeMood
{
    Calm,
    Happy,
    VeryHappy,
}
