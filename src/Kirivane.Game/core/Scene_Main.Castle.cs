/*
 * Passes castle fire and darkness to the CastleEffect on the same object, if any.
 */
namespace Kirivane.Game;

public partial class Scene_Main
{
    partial void OnCastleFire() => GetComponent<CastleEffect>()?.CastleFire();

    partial void OnCastleDark() => GetComponent<CastleEffect>()?.CastleDart();
}
