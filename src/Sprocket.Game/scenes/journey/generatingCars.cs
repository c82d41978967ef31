using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// Sends a traffic car every 5 s, for as long as its object lives: a random one of the five
/// templates in <see cref="car"/>, in a random lane. Child 0 and child 1 of this object are the
/// lane anchors where cars appear; cars of lane 1 (the nearer lane) are drawn over cars of lane 0.
/// The first car comes 5 s after the component first starts.
/// </summary>
public sealed class generatingCars : Component
{
    public const int CarKinds = 5;

    public const float SecondsBetweenCars = 5f;

    /// <summary>Sorting orders of a car body and its parts in the far (0) and near (1) lane.</summary>
    public const int FarLaneBodyOrder = 15;
    public const int NearLaneBodyOrder = 50;

    /// <summary>The car templates; a template's last child is its contact object.</summary>
    public SceneObject?[] car = new SceneObject?[CarKinds];

    /// <summary>
    /// One pool per template: a car that has driven off (released by its <see cref="carMovement"/>)
    /// comes back as the next car of its kind, so the traffic makes no new objects once it runs.
    /// A car lives 4 s and one comes every 5 s, so one copy of each kind, made when the traffic
    /// starts, is all the ride needs; a car that crashed stays where it is and is not given back.
    /// </summary>
    private ObjectPool?[] _pools = [];

    protected override void Awake()
    {
        _pools = new ObjectPool?[car.Length];
        for (int i = 0; i < car.Length; i++)
        {
            if (car[i] is { IsDestroyed: false } template)
            {
                _pools[i] = new ObjectPool(template);
                _pools[i]!.Prepare(1);
            }
        }
    }

    protected override void Start() => StartSequence(Generate());

    private IEnumerator<Wait> Generate()
    {
        while (true)
        {
            // Both draws come before the wait, so the sequence of cars depends only on the seed.
            int kind = Runtime.Random.RangeInclusive(1, CarKinds);
            int lane = Runtime.Random.RangeInclusive(0, 1);
            yield return Wait.GameSeconds(SecondsBetweenCars);
            ObjectPool? pool = kind - 1 < _pools.Length ? _pools[kind - 1] : null;
            if (pool is null || pool.Template.IsDestroyed)
            {
                Runtime.Log.Error("generatingCars on '{0}': car template {1} is not set", Owner.Name, kind);
                continue;
            }
            if (lane >= Owner.ChildCount)
            {
                Runtime.Log.Error("generatingCars on '{0}': lane anchor {1} is missing", Owner.Name, lane);
                continue;
            }
            Vector3 at = Owner.GetChild(lane).Position;
            SceneObject copy = pool.Take(at);
            copy.LocalEulerAngles = Vector3.Zero;
            Runtime.Log.Info<int>("{0}", lane);
            SetLaneOrder(copy, lane == 1 ? NearLaneBodyOrder : FarLaneBodyOrder);
        }
    }

    /// <summary>The body gets <paramref name="bodyOrder"/>, every part but the contact object one more.</summary>
    private static void SetLaneOrder(SceneObject copy, int bodyOrder)
    {
        if (copy.GetComponent<Sprite>() is { } body)
        {
            body.sortingOrder = bodyOrder;
        }
        for (int i = 0; i < copy.ChildCount - 1; i++)
        {
            if (copy.GetChild(i).GetComponent<Sprite>() is { } part)
            {
                part.sortingOrder = bodyOrder + 1;
            }
        }
    }
}
