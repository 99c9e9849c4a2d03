/*
 * Keeps one RSA key pair in a PEM file, so that the same key and key id come back after a restart.
 * LoadOrCreate is the way in: it reads the file, or makes a key and saves it, and the private
 * constructor then derives the id. Jwks gives out the public half under that id.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Velmoran.Server;

/// <summary>The ID-token signing key: made on first start in the data folder, readable by the owner only.</summary>
public sealed class SigningKey : IDisposable
{
    public RSA Rsa { get; }
    public string KeyId { get; }

    private SigningKey(RSA rsa)
    {
        Rsa = rsa;
        // Hashing the public key ties the id to the key itself; 16 base64url characters carry 96
        // bits of the hash.
        KeyId = Jwt.Base64Url(SHA256.HashData(rsa.ExportSubjectPublicKeyInfo()))[..16];
    }

    public static SigningKey LoadOrCreate(string path)
    {
        var rsa = RSA.Create();
        if (File.Exists(path))
        {
            rsa.ImportFromPem(File.ReadAllText(path));
            return new SigningKey(rsa);
        }
        // The size must be set before the export below, which is what generates the key.
        rsa.KeySize = 2048;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var w = new StreamWriter(path, System.Text.Encoding.ASCII, options)) w.Write(rsa.ExportPkcs8PrivateKeyPem());
        return new SigningKey(rsa);
    }

    /// <summary>The public half as a JSON Web Key set.</summary>
    public JsonObject Jwks()
    {
        // False leaves the private parameters out.
        var p = Rsa.ExportParameters(false);
        return new JsonObject
        {
            ["keys"] = new JsonArray(new JsonObject
            {
                ["kty"] = "RSA", ["alg"] = "RS256", ["use"] = "sig", ["kid"] = KeyId,
                ["n"] = Jwt.Base64Url(p.Modulus), ["e"] = Jwt.Base64Url(p.Exponent),
            }),
        };
    }

    public void Dispose() => Rsa.Dispose();
}
