using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Slicing;

/// <summary>The slash gauge's bar: a filled picture showing value over capacity.</summary>
public class EnergySlider : Component
{
    [Stored] public Image? SlideImage;
    [Stored] public float maxValue = 1f;

    public float value
    {
        set
        {
            if (SlideImage != null) SlideImage.FillAmount = maxValue > 0f ? value / maxValue : 0f;
        }
    }
}
