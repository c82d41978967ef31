using System.Numerics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Automation;

/// <summary>A state of the game that a script waits for or expects.</summary>
public sealed record Condition
{
    public required ConditionKind Kind { get; init; }

    /// <summary>Object, scene, sound or key name; the frame for <see cref="ConditionKind.Frame"/> is in <see cref="Text"/>.</summary>
    public string Name { get; init; } = "";

    /// <summary>The frame name of <c>expect frame</c>, the text of <c>expect log</c>, or the link of <c>expect link</c>.</summary>
    public string Text { get; init; } = "";

    /// <summary>The integer of <c>key KEY = INT</c> and <c>sorting NAME = INT</c>.</summary>
    public int IntValue { get; init; }

    /// <summary>'&lt;', '&gt;' or '=' for <c>expect alpha</c>.</summary>
    public char Comparison { get; init; }

    /// <summary>The alpha of <c>expect alpha</c>.</summary>
    public float Value { get; init; }

    /// <summary>The position of <c>expect position</c>; NaN on an axis written <c>_</c> (not checked).</summary>
    public Vector2 Position { get; init; }

    /// <summary>The colour of <c>color NAME r,g,b[,a]</c>.</summary>
    public Color4 Color { get; init; }

    /// <summary>Allowed distance on each axis for <c>position</c>, on each channel for <c>color</c>.</summary>
    public float Within { get; init; } = 0.05f;
}
