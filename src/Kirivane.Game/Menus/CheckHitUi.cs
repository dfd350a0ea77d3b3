using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>Which tagged interface element lies under the pointer.</summary>
public static class CheckHitUi
{
    [ThreadStatic] private static List<RaycastResult>? s_hits;

    public static SceneObject? IsTouch(string tag1, string tag2)
    {
        var hits = s_hits ??= new List<RaycastResult>(16);
        EventSystem.Current.RaycastAll(Input.MousePosition, hits);
        foreach (var h in hits)
        {
            // A graphic inside a button (its label, its frame) stands for the button.
            for (var t = h.SceneObject?.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.CompareTag(tag1) || t.SceneObject.CompareTag(tag2)) return t.SceneObject;
        }
        return null;
    }
}
