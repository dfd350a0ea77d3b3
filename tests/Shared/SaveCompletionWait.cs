using Kirivane.Engine;

using Kirivane.Engine.Storage;

namespace Kirivane.Tests.Shared;

internal static class SaveCompletionWait
{
    /// <summary>Waits for the save (as long as a slow shared disk may need) and answers whether it was written.</summary>
    public static bool Written(this SaveCompletion save) => save.Wait(TimeSpan.FromSeconds(30));
}
