namespace Kirivane.Game;

/// <summary>Marks a ranking button whose area is still locked.</summary>
public class RankingLock : Component
{
}
