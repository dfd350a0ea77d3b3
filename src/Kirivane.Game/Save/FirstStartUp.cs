using Kirivane.Engine.Objects;

namespace Kirivane.Game.Save;

/// <summary>Sits in the first scene: makes sure the starting sword is unlocked on the device,
/// and carries the current version of the save document.</summary>
public class FirstStartUp : Behaviour
{
    public static int versionCode { get; } = 1;

    protected internal override void Awake() => GameSaveData.SetUnlockSword(0, true);

    /// <summary>True on a document from before the first version stamp.</summary>
    public static bool CheckFirstBoot() => SaveLoad.GetPlayerData().versionCode < versionCode;
}
