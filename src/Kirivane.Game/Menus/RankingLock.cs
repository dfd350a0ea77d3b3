using Kirivane.Engine.Objects;

namespace Kirivane.Game.Menus;

/// <summary>Marks a ranking button whose area is still locked.</summary>
public class RankingLock : Component
{
}
