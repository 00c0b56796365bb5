using System.Security.Cryptography;
using System.Text;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// The delivery server's RSA-4096 key pair in its data folder: "private-key.pem" (PKCS#8, readable by its owner
/// only) and "public-key.xml", the public key in the XML key-value form the client's "deliveryServerPublicKey"
/// setting takes. Made on first start.
/// </summary>
public static class DeliveryKeys
{
    public const string PrivateKeyFile = "private-key.pem";
    public const string PublicKeyFile = "public-key.xml";
    public const int KeyBits = 4096;

    /// <summary>The key pair kept in <paramref name="dataFolder"/>, made when there is none.</summary>
    public static RSA LoadOrCreate(string dataFolder)
    {
        string privatePath = Path.Combine(dataFolder, PrivateKeyFile);
        string publicPath = Path.Combine(dataFolder, PublicKeyFile);
        var rsa = RSA.Create();
        if (File.Exists(privatePath))
        {
            rsa.ImportFromPem(File.ReadAllText(privatePath));
            if (rsa.KeySize != KeyBits)
                throw new InvalidDataException($"{privatePath} holds a {rsa.KeySize}-bit key; the protocol needs {KeyBits} bits");
        }
        else
        {
            rsa.KeySize = KeyBits;
            rsa.ExportParameters(false);   // makes the pair now
            OwnerOnlyFile.Write(privatePath, Encoding.ASCII.GetBytes(rsa.ExportPkcs8PrivateKeyPem()));
        }
        if (!File.Exists(publicPath))
            File.WriteAllText(publicPath, rsa.ToXmlString(includePrivateParameters: false));
        return rsa;
    }
}
