/*
 * Forwards the castle's fire and dark hooks to the CastleEffect on the same object, if there is
 * one.
 */
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Core;

public partial class Scene_Main
{
    partial void OnCastleFire() => GetComponent<CastleEffect>()?.CastleFire();

    partial void OnCastleDark() => GetComponent<CastleEffect>()?.CastleDart();
}
