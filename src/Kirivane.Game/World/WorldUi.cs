using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.World;

/// <summary>
/// Shows and hides the world ranking's interface without changing what a replay checks: what it
/// shows comes from the network, which a replayed run does not have, so its parts keep their
/// places and active flags and are faded in and out instead.
/// </summary>
public static class WorldUi
{
    public static void Show(SceneObject? obj, bool on)
    {
        if (obj is null) return;
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        group.Alpha = on ? 1f : 0f;
        group.BlocksRaycasts = on;
        group.Interactable = on;
    }

    public static bool Shown(SceneObject? obj) => obj?.GetComponent<CanvasGroup>() is not { Alpha: 0f };
}
