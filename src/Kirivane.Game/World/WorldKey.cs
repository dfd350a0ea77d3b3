using System.Security.Cryptography;
using System.Text;

using Kirivane.Engine.Storage;

namespace Kirivane.Game.World;

/// <summary>
/// The player's key pair for the world ranking (ECDSA on P-256): the public half goes to the server
/// when the player joins, the private half signs requests and never leaves the saves folder except
/// when the player exports it. Kept as PKCS#8 PEM, in a folder and a file only the user may read.
/// </summary>
public sealed class WorldKey : IDisposable
{
    public const string FileName = "key.pem";

    private readonly ECDsa _key;

    private WorldKey(ECDsa key) => _key = key;

    public static WorldKey Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The public key as SubjectPublicKeyInfo (DER), base64.</summary>
    public string PublicKey => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>A short name of the key for people (the first bytes of its public key's hash).</summary>
    public string Fingerprint => Convert.ToHexStringLower(SHA256.HashData(_key.ExportSubjectPublicKeyInfo()))[..16];

    /// <summary>Signs with SHA-256; the signature in the fixed r‖s form (64 bytes), base64.</summary>
    public string Sign(ReadOnlySpan<byte> data) =>
        Convert.ToBase64String(_key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    public bool Verify(ReadOnlySpan<byte> data, string signature) =>
        _key.VerifyData(data, Convert.FromBase64String(signature), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public string ExportPem() => _key.ExportPkcs8PrivateKeyPem();

    /// <summary>Reads a key from PEM text; null when the text holds no P-256 private key.</summary>
    public static WorldKey? FromPem(string pem)
    {
        if (pem.Length > 16 << 10) return null;
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            var p = key.ExportParameters(includePrivateParameters: true);
            if (p.D is null || p.Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value) throw new CryptographicException("not a P-256 private key");
            return new WorldKey(key);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            key.Dispose();
            return null;
        }
    }

    /// <summary>Reads the key file of a folder; null when there is none or it is not a key.</summary>
    public static WorldKey? Load(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        var file = new SafeFile(path);
        return file.Load(bytes => FromPem(Encoding.UTF8.GetString(bytes)), warn);
    }

    /// <summary>Writes the key whole or not at all into a folder that only the user may enter.</summary>
    public void Save(string folder, Action<string>? warn = null)
    {
        PrivateFolder(folder);
        var path = Path.Combine(folder, FileName);
        new SafeFile(path).Write(Encoding.UTF8.GetBytes(ExportPem()), warn);
        OwnerOnly(path, folder: false);
        if (File.Exists(path + ".bak")) OwnerOnly(path + ".bak", folder: false);
    }

    /// <summary>Makes a folder (and its parents) and closes it to everyone but the user.</summary>
    public static void PrivateFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        OwnerOnly(folder, folder: true);
    }

    private static void OwnerOnly(string path, bool folder)
    {
        if (OperatingSystem.IsWindows()) return; // the user's profile folder is already private there
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | (folder ? UnixFileMode.UserExecute : 0);
        File.SetUnixFileMode(path, mode);
    }

    public void Dispose() => _key.Dispose();
}
