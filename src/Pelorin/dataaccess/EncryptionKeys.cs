using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Platform.Logging;
using Platform.Storage;
using vantrel;

/// <summary>
/// The pass phrase, salt and initialisation vector of <see cref="Encryption"/>. A deployment gives them as the
/// settings "encryptionPassPhrase", "encryptionSalt" and "encryptionIV"; when it gives none, values are made once
/// for this installation and kept in "credential-keys.json" of the data folder, readable by its owner only.
/// </summary>
public sealed record EncryptionKeys(string PassPhrase, string Salt, string Vector)
{
    /// <summary>The file of the installation's own values, in the data folder.</summary>
    public const string FileName = "credential-keys.json";

    private const int VectorLength = 16;
    private const int MinimumSaltLength = 8;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private static readonly Lock Gate = new();
    private static EncryptionKeys? _current;

    /// <summary>The values in use: installed, or read on first use (deployment settings, else the data folder's file).</summary>
    public static EncryptionKeys Current
    {
        get
        {
            lock (Gate)
                return _current ??= Resolve(DeploymentSettings.Current, AppPaths.DataFolder);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Validate(value);
            lock (Gate)
                _current = value;
        }
    }

    /// <summary>Forgets the values in use, so the next use resolves them again (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
            _current = null;
    }

    /// <summary>
    /// The deployment's values when all three are set (and valid); otherwise this installation's, read from or made
    /// into <see cref="FileName"/> in <paramref name="dataFolder"/>.
    /// </summary>
    public static EncryptionKeys Resolve(DeploymentSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var fromDeployment = new EncryptionKeys(
            settings.TryGetValue("encryptionPassPhrase", out JsonElement p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "",
            settings.TryGetValue("encryptionSalt", out JsonElement s) && s.ValueKind == JsonValueKind.String ? s.GetString() ?? "" : "",
            settings.TryGetValue("encryptionIV", out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "");
        if (fromDeployment.PassPhrase.Length > 0 || fromDeployment.Salt.Length > 0 || fromDeployment.Vector.Length > 0)
        {
            try
            {
                Validate(fromDeployment);
                return fromDeployment;
            }
            catch (ArgumentException ex)
            {
                Log.Error("EncryptionKeys -> Resolve(...) : the deployment's credential scheme is not usable (" + ex.Message + "); this installation's own values are used");
            }
        }
        return LoadOrCreate(Path.Combine(dataFolder, FileName));
    }

    /// <summary>The values kept in <paramref name="path"/>, made (owner-only) when the file is missing or unreadable.</summary>
    public static EncryptionKeys LoadOrCreate(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            if (File.Exists(path))
            {
                using FileStream stream = File.OpenRead(path);
                if (stream.Length <= 4096)
                {
                    EncryptionKeys? stored = JsonSerializer.Deserialize<EncryptionKeys>(stream);
                    if (stored is not null)
                    {
                        Validate(stored);
                        return stored;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"EncryptionKeys -> LoadOrCreate(string) : {path} cannot be read ({ex.Message}); new values replace it and earlier stored credentials cannot be read");
        }

        var made = new EncryptionKeys(RandomText(32), RandomText(16), RandomText(VectorLength));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnerOnlyFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(made));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"EncryptionKeys -> LoadOrCreate(string) : {path} cannot be written ({ex.Message}); credentials stored in this run cannot be read in the next");
        }
        return made;
    }

    private static void Validate(EncryptionKeys keys)
    {
        if (string.IsNullOrEmpty(keys.PassPhrase))
            throw new ArgumentException("the pass phrase is empty");
        if (keys.Salt is null || keys.Salt.Length < MinimumSaltLength || !IsAscii(keys.Salt))
            throw new ArgumentException($"the salt must be at least {MinimumSaltLength} ASCII characters");
        if (keys.Vector is null || keys.Vector.Length != VectorLength || !IsAscii(keys.Vector))
            throw new ArgumentException($"the initialisation vector must be {VectorLength} ASCII characters");
    }

    private static bool IsAscii(string text) => Encoding.UTF8.GetByteCount(text) == text.Length && text.All(c => c < 128);

    private static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);
}
