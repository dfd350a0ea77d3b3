using System.Globalization;
using System.Text;

namespace Kirivane.Engine.Storage;

/// <summary>
/// A lock file in the data folder, held for as long as a copy of the game runs on that folder:
/// two copies writing one folder would each overwrite what the other saved. The operating system
/// lets go of it when the process ends, however it ends, so a killed game never leaves it held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kirivane.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public string FilePath => _file.Name;

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it (<paramref name="heldElsewhere"/>)
    /// or when the lock could not be made at all (a folder that cannot be written: <paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string? problem)
    {
        problem = null;
        heldElsewhere = false;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            // No sharing: on Linux and macOS the runtime takes an exclusive flock on the file, on
            // Windows the share mode itself refuses a second opening.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // For a person looking at the folder: which process holds it.
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            var taken = new DataFolderLock(file);
            file = null;
            return taken;
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            problem = $"another process holds {path}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not make the lock file {path}: {e.Message}";
            return null;
        }
        finally
        {
            file?.Dispose();
        }
    }

    public void Dispose() => _file.Dispose();
}
