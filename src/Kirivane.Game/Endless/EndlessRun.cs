using Kirivane.Engine.Loop;
using Kirivane.Game.Core;

using Kirivane.Game.Save;

namespace Kirivane.Game.Endless;

/// <summary>
/// The rules of an Endless run: when it opens, the clock it starts with, how it speeds up, and
/// where its best score and ranking go. Cuts, time bonuses and misses are the Challenge's own.
/// </summary>
public static class EndlessRun
{
    /// <summary>Seconds on the countdown at the start.</summary>
    public const int StartSeconds = 70;

    /// <summary>Extra speed, world units per second, gained at every section the rider enters.</summary>
    public const float SpeedStep = 0.35f;

    /// <summary>The most the rider ever gains: past it the swipes could no longer keep up.</summary>
    public const float MaxExtraSpeed = 4.2f;

    /// <summary>The ranking's list of Endless runs.</summary>
    public const int RankingList = RankingStore.EndlessList;

    /// <summary>Endless opens once the first area has been cleared.</summary>
    public static bool IsUnlocked() => GameSaveData.GetHighLevel() >= 1;

    /// <summary>What a locked Endless button tells the player, in language n (0 Japanese, 1 English).</summary>
    public static string LockText(int language) =>
        language == 0 ? "竹林をクリアするとエンドレスが開きます" : "Endless opens once the bamboo grove is cleared";

    /// <summary>The areas an Endless run streams: the cleared ones.</summary>
    public static IEnumerable<int> ClearedAreas() => EndlessCourse.Cleared(GameSaveData.GetHighLevel());

    /// <summary>The sword view's line for an Endless run: the areas it rides, in language n.</summary>
    public static string CourseLabel(int language, IReadOnlyList<string> areaNames)
    {
        int last = Math.Clamp(GameSaveData.GetHighLevel(), 1, areaNames.Count) - 1;
        if (language == 1) return last == 0 ? $"ENDLESS · {areaNames[0]}" : $"ENDLESS · {areaNames[0]} to {areaNames[last]}";
        return last == 0 ? $"エンドレス・{areaNames[0]}" : $"エンドレス・{areaNames[0]}〜{areaNames[last]}";
    }

    /// <summary>Whether the run scene about to be built plays Endless.</summary>
    public static bool Selected => GameSaveData.GetSelectMainGameMode() == GameSaveData.MainGameMode.Endless;

    /// <summary>The extra speed after entering section <paramref name="section"/> (0 for the first).</summary>
    public static float ExtraSpeed(int section) => Math.Min(Math.Max(section, 0) * SpeedStep, MaxExtraSpeed);

    /// <summary>Keeps a score as the Endless best when it beats the stored one, and saves the document.</summary>
    public static bool RecordBest(int score)
    {
        var data = SaveLoad.GetPlayerData();
        if (score <= data.EndlessBestScore) return false;
        data.EndlessBestScore = score;
        SaveLoad.Save();
        return true;
    }

    public static int BestScore => SaveLoad.GetPlayerData().EndlessBestScore;

    /// <summary>Whether the current run scene plays Endless.</summary>
    public static bool IsRunning => Scene_Main.Instance is { gameMode: GameMode.Endless };

    /// <summary>Sections the rider has ridden to their end in the current run.</summary>
    public static int SectionsRidden => Scene_Main.Instance?.sectionController?.sectionsRidden ?? 0;
}

/// <summary>An Endless run's figures on the summary line: the mode, the sections ridden and the course so far.</summary>
internal static class EndlessReport
{
    public static void Run(EngineHost host, Scene_Main main)
    {
        host.SetSummaryField("gameMode", main.gameMode.ToString());
        var course = main.sectionController;
        if (main.gameMode != GameMode.Endless || course?.endlessCourse is not { } plan) return;
        host.SetSummaryField("sectionsRidden", course.sectionsRidden);
        host.SetSummaryField("areasMet", string.Join(' ', Enumerable.Range(0, course.endlessPiece + 1).Select(i => plan[i].area).Distinct()));
        // The course up to the section the run ended in, as area/section pairs.
        host.SetSummaryField("course", string.Join(' ', Enumerable.Range(0, Math.Max(course.endlessPiece, 0) + 1).Select(i => plan[i].ToString())));
    }
}
