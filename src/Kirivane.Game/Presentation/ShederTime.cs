using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>Feeds a running clock to scrolling shaders, such as water.</summary>
public class ShederTime : Behaviour
{
    [Stored] public Material?[] ShaderMaterial = [];
    public float STime;

    protected internal override void Update()
    {
        STime += Time.DeltaTime;
        foreach (var m in ShaderMaterial) m?.SetFloat("_ScrollTime", STime);
    }
}
