namespace Kirivane.Game.Core;

/// <summary>How the course picks its sections.</summary>
public enum CreateMode
{
    Section = 1,
    Endless = 2,
    Title = 3,
}
