namespace Kirivane.Game;

/// <summary>Registers the game's scenes and resources with a host.</summary>
public static class GameSetup
{
    public const string FirstScene = "Scene_Title";

    public static void Install(EngineHost host)
    {
        host.SceneManager.Register("Scene_Title", BuildTitle);
    }

    /// <summary>The managers every scene brings; later copies remove themselves.</summary>
    public static void AddPersistentManagers()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<DelayManager>();
        managers.AddComponent<BackKey>();
        managers.AddComponent<FadeManager>();
    }

    private static void BuildTitle(Scene scene)
    {
        AddPersistentManagers();
        new SceneObject("FirstStartUp").AddComponent<FirstStartUp>();
    }
}
