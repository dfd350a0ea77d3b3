namespace Kirivane.Engine.Storage;

public enum SafeFileSource
{
    /// <summary>Nothing was read: no file, or neither the file nor its backup could be read.</summary>
    None,
    Main,
    Backup,
}
