using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The symmetric scheme every credential and token is kept under in the stored settings: AES-256-CBC with a key
/// from PBKDF2 (HMAC-SHA-1, 1000 iterations) over a pass phrase and a salt, a fixed initialisation vector and zero
/// padding, as base64 text. Deterministic: one plain text always gives the same stored text.
/// </summary>
/// <remarks>
/// The pass phrase, salt and vector come from <see cref="EncryptionKeys.Current"/>: the deployment's settings, or
/// values made once for this installation and kept in an owner-only file of the data folder.
/// </remarks>
public static class Encryption
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int BlockBytes = 16;

    /// <summary>The pass phrase of the key derivation.</summary>
    public static string PasswordHash => EncryptionKeys.Current.PassPhrase;

    /// <summary>The salt of the key derivation.</summary>
    public static string SaltKey => EncryptionKeys.Current.Salt;

    /// <summary>The initialisation vector, 16 ASCII characters.</summary>
    public static string VIKey => EncryptionKeys.Current.Vector;

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="plainText"/>; "" gives "".</summary>
    public static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (plainText.Length == 0)
            return "";
        EncryptionKeys keys = EncryptionKeys.Current;
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        int padded = (plain.Length + BlockBytes - 1) / BlockBytes * BlockBytes;
        Array.Resize(ref plain, padded);
        using Aes aes = CreateAes(keys);
        byte[] cipher = aes.EncryptCbc(plain, Encoding.ASCII.GetBytes(keys.Vector), PaddingMode.None);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Decrypts a text made by <see cref="Encrypt"/> and removes the trailing U+0000 characters of the zero padding;
    /// "" gives "". Throws <see cref="FormatException"/> for text that is not base64 or not whole 16-byte blocks.
    /// </summary>
    public static string Decrypt(string encryptedText)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        if (encryptedText.Length == 0)
            return "";
        byte[] cipher = Convert.FromBase64String(encryptedText);
        if (cipher.Length % BlockBytes != 0)
            throw new FormatException($"an encrypted text holds whole blocks of {BlockBytes} bytes, this one {cipher.Length} bytes");
        EncryptionKeys keys = EncryptionKeys.Current;
        using Aes aes = CreateAes(keys);
        byte[] plain = aes.DecryptCbc(cipher, Encoding.ASCII.GetBytes(keys.Vector), PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    private static Aes CreateAes(EncryptionKeys keys)
    {
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(keys.PassPhrase), Encoding.ASCII.GetBytes(keys.Salt),
            Iterations, HashAlgorithmName.SHA1, KeyBytes);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
