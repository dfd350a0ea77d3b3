using Kirivane.Game.Save;

namespace Kirivane.Game.Tutorial;

/// <summary>When the guided course is due, and its completion.</summary>
public static class TutorialRecord
{
    /// <summary>A Challenge run of the first area plays the tutorial until it has been finished once.</summary>
    public static bool Due(int area) => area == 0 && !GameSaveData.IsPlayedTutorial();

    /// <summary>Stores the completion at once, so the next run of the first area is a normal one.</summary>
    public static void Completed()
    {
        GameSaveData.SetPlayedTutorial(true);
        SaveLoad.GetPlayerData().TutorialFlag = false;
    }

    /// <summary>Makes the tutorial due again (the help pages offer it).</summary>
    public static void PlayAgain() => GameSaveData.ResetPlayedTutorial(true);
}
