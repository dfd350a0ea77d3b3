using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Game.Content.Sound;
using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game;

/// <summary>Registers the game's scenes and resources with a host.</summary>
public static class GameSetup
{
    public const string FirstScene = "Scene_Title";

    /// <summary>The scene a run plays in.</summary>
    public const string RunScene = Content.RunSceneBuilder.SceneName;

    public static void Install(EngineHost host)
    {
        host.SceneManager.Register(Content.TitleSceneBuilder.SceneName, Content.TitleSceneBuilder.Build);
        Kirivane.Game.Content.Sound.GameAudio.BuildInBackground();
        Content.GameContent.Install(host);
    }

    /// <summary>Starts drawing the title's pictures on workers: for a window that opens on the title
    /// (a run started straight in an area or without a window never shows them).</summary>
    public static void PrefetchTitle() => Content.TitleSceneBuilder.PrefetchPictures();

    /// <summary>Waits, at most <paramref name="timeout"/>, for pictures still being drawn ahead, so
    /// the process does not end with the drawing library busy on a worker.</summary>
    public static void FinishPrefetch(TimeSpan timeout) => Content.TitleSceneBuilder.WaitForPrefetch(timeout);

    /// <summary>Where a run of an area starts: the run scene with that area selected.</summary>
    public static string StartArea(int area)
    {
        GameSaveData.selectStageNo = area;
        return Content.RunSceneBuilder.SceneName;
    }

    /// <summary>Where an Endless run starts: the run scene with Endless chosen.</summary>
    public static string StartEndless()
    {
        GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Endless);
        GameSaveData.selectStageNo = SectionController.Stage_Bamboo;
        return Content.RunSceneBuilder.SceneName;
    }

    /// <summary>The managers every scene brings; later copies remove themselves.</summary>
    public static void AddPersistentManagers()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<DelayManager>();
        managers.AddComponent<BackKey>();
        managers.AddComponent<FadeManager>();
        if (FadeManager.Instance is { } fader) Content.LoadingPicture.Install(fader);
    }
}
