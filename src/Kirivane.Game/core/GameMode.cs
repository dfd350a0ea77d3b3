namespace Kirivane.Game;

/// <summary>How a course is played; the run scene always plays Challenge.</summary>
public enum GameMode
{
    Challenge = 0,
    Endless = 1,
    Title = 2,
    None = 3,
}
