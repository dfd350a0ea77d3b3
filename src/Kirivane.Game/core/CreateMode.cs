namespace Kirivane.Game;

/// <summary>How the course picks its sections.</summary>
public enum CreateMode
{
    Section = 1,
    Endless = 2,
    Title = 3,
}
