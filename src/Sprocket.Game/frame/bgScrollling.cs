using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame;

/// <summary>
/// Scrolls the picture of its object's shared material: the main texture's x offset follows the
/// game's running time × <see cref="speed"/>, wrapped into [0, 1). Every object sharing the
/// material scrolls with it. When it starts it also plays the scene's emitters "collision" and
/// "partical1" above the scenery; when it is disabled the offset goes back to what it was.
/// </summary>
public sealed class bgScrollling : Component
{
    private const string MainTexture = "_MainTex";
    private const int EmitterSortingOrder = 50;

    /// <summary>Texture widths per second.</summary>
    public float speed;

    /// <summary>The material's offset when the component started.</summary>
    public Vector2 savedOffset;

    private Material? _material;

    protected override void Start()
    {
        TextureRenderer? renderer = GetComponent<TextureRenderer>();
        if (renderer is null)
        {
            Runtime.Log.Error("bgScrollling on '{0}' needs a TextureRenderer on the same object", Owner.Name);
        }
        else
        {
            _material = renderer.SharedMaterial;
            savedOffset = _material.GetTextureOffset(MainTexture);
        }
        PlayAbove("collision");
        PlayAbove("partical1");
    }

    protected override void Update()
    {
        if (_material is null)
        {
            return;
        }
        double scrolled = Runtime.Clock.Time * speed;
        float x = (float)(scrolled - Math.Floor(scrolled));
        if (x >= 1f)
        {
            // A value just below 1 can round up to 1 as a float.
            x = 0f;
        }
        Runtime.Log.Debug("X1 :{0}", x);
        _material.SetTextureOffset(MainTexture, new Vector2(x, 0f));
    }

    protected override void OnDisable() => _material?.SetTextureOffset(MainTexture, savedOffset);

    private void PlayAbove(string name)
    {
        ParticleEmitter? emitter = Find(name)?.GetComponent<ParticleEmitter>();
        if (emitter is null)
        {
            Runtime.Log.Error("bgScrollling: scene '" + Runtime.SceneName + "' has no emitter '" + name + "'");
            return;
        }
        emitter.sortingOrder = EmitterSortingOrder;
        emitter.Play();
    }
}
