/*
 * Zeroes the alpha of each listed object's Image and of CheckText's Text in Awake, passing over
 * unset objects and missing components so that a partly wired banner still loads.
 */
namespace Kirivane.Game;

/// <summary>The check-point banner's pictures and text, made transparent when created.</summary>
public class CheckPointEffect : Behaviour
{
    [Stored] public SceneObject?[] FadeImage = [];
    [Stored] public SceneObject? CheckText;
    [Stored] public float TextFadeTime = 1f;

    protected internal override void Awake()
    {
        foreach (var o in FadeImage)
        {
            var im = o != null ? o.GetComponent<Image>() : null;
            im?.SetAlpha(0f);
        }
        var text = CheckText != null ? CheckText.GetComponent<Text>() : null;
        text?.SetAlpha(0f);
    }
}
