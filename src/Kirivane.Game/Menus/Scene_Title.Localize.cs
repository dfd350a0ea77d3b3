using Kirivane.Game.Localization;

namespace Kirivane.Game.Menus;

public partial class Scene_Title
{
    // After the switch's reload has begun: the other language, stored, on every localiser.
    partial void OnRelocalise() => LocalizeUI.Localize();
}
