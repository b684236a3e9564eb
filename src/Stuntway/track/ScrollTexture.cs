using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.track;

/// Scrolls its material's texture (conveyor belts, boost pads).
public sealed class ScrollTexture : Behaviour
{
    public Vector2 speed;
    protected override void Update()
    {
        var r = GetComponent<Renderer>();
        if (r != null) r.material.mainTextureOffset += speed * Time.deltaTime;
    }
}
