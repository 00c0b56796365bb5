using System.Security.Cryptography;
using System.Text;
using Pelorin.Servers.Delivery;

namespace Pelorin.Tests.dataaccess;

/// <summary>One RSA-4096 key pair for the whole test run (making one takes seconds), seeded into server folders.</summary>
internal static class TestDeliveryKey
{
    private static readonly Lazy<RSA> Pair = new(() =>
    {
        var rsa = RSA.Create(DeliveryKeys.KeyBits);
        rsa.ExportParameters(false);
        return rsa;
    });

    public static RSA Rsa => Pair.Value;

    public static string PublicXml => Rsa.ToXmlString(false);

    /// <summary>Puts the private key where a delivery server started on the folder finds it.</summary>
    public static void Seed(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DeliveryKeys.PrivateKeyFile);
        if (!File.Exists(path))
            File.WriteAllBytes(path, Encoding.ASCII.GetBytes(Rsa.ExportPkcs8PrivateKeyPem()));
    }

    /// <summary>Decrypts one wire message ("#" and base64) to its plain text.</summary>
    public static string Decrypt(string wire) =>
        Encoding.UTF8.GetString(Rsa.Decrypt(Convert.FromBase64String(wire[1..]), RSAEncryptionPadding.Pkcs1));
}
