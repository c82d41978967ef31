using System.Numerics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Animation;

/// <summary>
/// One state of an animation: keyframe tracks sampled with linear interpolation (the sprite frame
/// steps from key to key), a length, looping or one-shot, and named events. Position and rotation
/// are offsets added to the object's rest pose and scale multiplies it; colour and frame are set
/// as they stand. Keys are sorted by time and lie within the length.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop && Length > 0f;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>A looping state starts over when it reaches its end; a one-shot state holds its last pose.</summary>
    public bool Loop { get; }

    public Keyframe<Vector3>[] Position { get; init; } = [];

    /// <summary>Euler angles in degrees.</summary>
    public Keyframe<Vector3>[] Rotation { get; init; } = [];

    /// <summary>Multipliers of the rest scale.</summary>
    public Keyframe<Vector3>[] Scale { get; init; } = [];

    public Keyframe<Color4>[] Color { get; init; } = [];

    /// <summary>Sprite frame names within the sprite's frame set; each holds until the next key.</summary>
    public Keyframe<string>[] Frame { get; init; } = [];

    public AnimationEvent[] Events { get; init; } = [];

    public static Vector3 Sample(Keyframe<Vector3>[] keys, float time)
    {
        int i = Segment(keys, time, out float t);
        return i < 0 ? default : i + 1 >= keys.Length ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    public static Color4 Sample(Keyframe<Color4>[] keys, float time)
    {
        int i = Segment(keys, time, out float t);
        return i < 0 ? Color4.White : i + 1 >= keys.Length ? keys[i].Value : Color4.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    /// <summary>The index of the step key in force at <paramref name="time"/> (the first key before it starts); -1 when there is none.</summary>
    public static int StepIndex<T>(Keyframe<T>[] keys, float time)
    {
        if (keys.Length == 0)
        {
            return -1;
        }
        int index = 0;
        for (int i = 1; i < keys.Length && keys[i].Time <= time; i++)
        {
            index = i;
        }
        return index;
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction towards the next one.</summary>
    private static int Segment<T>(Keyframe<T>[] keys, float time, out float fraction)
    {
        fraction = 0f;
        if (keys.Length == 0)
        {
            return -1;
        }
        if (time <= keys[0].Time)
        {
            return 0;
        }
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            float end = keys[i + 1].Time;
            if (time < end)
            {
                float span = end - keys[i].Time;
                fraction = span > 0f ? (time - keys[i].Time) / span : 1f;
                return i;
            }
        }
        return keys.Length - 1;
    }
}
