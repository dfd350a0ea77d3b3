using Kirivane.Engine.Storage;
using Kirivane.Game.Save;

namespace Kirivane.Tests.Shared;

/// <summary>Where the game's save files lie in a test folder.</summary>
internal sealed partial class TempFolder
{
    public string StoreFile => File(FileBackedStore.DefaultFileName);

    public string PrefsFile => File(PreferenceStore.DefaultFileName);
}
