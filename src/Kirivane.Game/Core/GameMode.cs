namespace Kirivane.Game.Core;

/// <summary>How a course is played: a Challenge run, an Endless run, or the title's course.</summary>
public enum GameMode
{
    Challenge = 0,
    Endless = 1,
    Title = 2,
    None = 3,
}
