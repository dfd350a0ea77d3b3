using Kirivane.Engine.Objects;

namespace Kirivane.Game.Menus;

/// <summary>Fills the items an <see cref="InfiniteScroll"/> creates.</summary>
public interface IInfiniteScrollSetup
{
    void OnPostSetupItems();

    void OnUpdateItem(int itemCount, SceneObject obj);
}
