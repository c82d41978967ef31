using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Hand;

/// <summary>One thing the hand can press: the object, the world point a press there reaches, how it is worked, and how much it is wanted.</summary>
public readonly record struct HandTarget(SceneObject Object, Vector2 Aim, TargetKind Kind, TargetRank Rank);
