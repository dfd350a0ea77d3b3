using Kirivane.Game.Core;

using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.World;

namespace Kirivane.Game.Menus;

/// <summary>What a finished Challenge run leaves behind: its ranking entry, and the ranking button it opens.</summary>
public static class RunRecords
{
    public static void Finished(Scene_Main main, PlayResult result)
    {
        int area = main.sectionController != null ? main.sectionController.resultArea : GameSaveData.selectStageNo;
        if (main.gameMode == GameMode.Endless) area = EndlessRun.RankingList;
        RankingStore.RecordRun(area, result.score);
        WorldClient.Current?.Finished(main, result);
        // The window now has rows to show.
        if (main.RankingButton != null) main.RankingButton.Interactable = true;
    }
}
