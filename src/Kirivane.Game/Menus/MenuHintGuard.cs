using Kirivane.Engine.Objects;

namespace Kirivane.Game.Menus;

/// <summary>
/// Keeps a part of the menu layer out of sight while a view covers the menus. The hint drops
/// below the menus when a window opens, and the main menu rising for the sword view carries it
/// back into the middle of the screen, behind the translucent sword panel.
/// </summary>
public sealed class MenuHintGuard : Behaviour
{
    public Scene_Title? Title;
    public SceneObject? Body;

    /// <summary>Whether the menus are in front: no view open over them and the menu layers at rest.</summary>
    public static bool MenusInFront(Scene_Title t) =>
        !t.IsKatanaViewOpen && !t.IsHelpOpen && !t.IsRankingOpen
        && t.m_MainMenu is not { Factor: > 0f } && t.m_MainMenu2 is not { Factor: > 0f };

    protected internal override void LateUpdate()
    {
        if (Title == null || Body == null) return;
        bool show = MenusInFront(Title);
        if (Body.ActiveSelf != show) Body.SetActive(show);
    }
}
