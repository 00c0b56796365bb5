/*
 * Checks the text encryption used for stored values and the choice of the keys behind it.
 * Encryption works with the process-wide EncryptionKeys.Current, which the constructor sets to
 * fixed values and Dispose resets. The key tests instead call EncryptionKeys.Resolve with settings
 * that Deployment writes to and loads from a temporary folder, which is where generated keys are
 * kept as well.
 */
using System.Text.Json;
using vantrel;

namespace Pelorin.Tests.dataaccess;

public sealed class EncryptionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pelorin-keys-{Guid.NewGuid():N}");

    public EncryptionTests() => EncryptionKeys.Current = new EncryptionKeys("Pa$s12", "S@LT&KEY!", "@1B2c3D4e5F6g7H8");

    public void Dispose()
    {
        EncryptionKeys.Reset();
        // Only the tests that call Deployment create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Base64 turns every 3 bytes begun into 4 characters. 16 characters fill one block exactly: 16
    /// bytes, 24 characters. 17 need a second block: 32 bytes, 44 characters. A padding that always
    /// adds bytes would give 44 for the first row too.
    /// </summary>
    [Theory]
    [InlineData("sixteen-chars-16", 24)]
    [InlineData("seventeen-chars17", 44)]
    [InlineData("", 0)]
    public void Zero_padding_fills_whole_blocks(string plain, int base64Length) =>
        Assert.Equal(base64Length, Encryption.Encrypt(plain).Length);

    [Theory]
    [InlineData("p")]
    [InlineData("pass word with spaces")]
    [InlineData("Grüße, Ελλάδα, 東京 🚀")]
    public void Decrypt_gives_back_what_Encrypt_was_given_and_encryption_is_deterministic(string plain)
    {
        string stored = Encryption.Encrypt(plain);
        Assert.Equal(stored, Encryption.Encrypt(plain));
        Assert.Equal(plain, Encryption.Decrypt(stored));
    }

    /// <summary>
    /// The second input is valid base64, but its 15 bytes are not a multiple of the 16-byte block.
    /// Both cases give the same exception type, so a caller needs only one catch.
    /// </summary>
    [Fact]
    public void Text_that_is_not_base64_or_not_whole_blocks_fails_to_decrypt()
    {
        Assert.Throws<FormatException>(() => Encryption.Decrypt("not base64!"));
        Assert.Throws<FormatException>(() => Encryption.Decrypt(Convert.ToBase64String(new byte[15])));
    }

    [Fact]
    public void Without_deployment_values_an_installation_makes_its_own_once_readable_by_its_owner_only()
    {
        DeploymentSettings settings = Deployment("", "", "");
        EncryptionKeys made = EncryptionKeys.Resolve(settings, _folder);
        string file = Path.Combine(_folder, EncryptionKeys.FileName);
        Assert.True(File.Exists(file));
        // File.GetUnixFileMode is not supported on Windows and would throw there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // Keys that changed between two calls would make text encrypted earlier unreadable.
        Assert.Equal(made, EncryptionKeys.Resolve(settings, _folder));
        Assert.Equal(16, made.Vector.Length);

        // The folder already holds generated keys by now, yet complete deployment values take
        // precedence over them.
        EncryptionKeys deployed = EncryptionKeys.Resolve(Deployment("Pa$s12", "S@LT&KEY!", "@1B2c3D4e5F6g7H8"), _folder);
        Assert.Equal(new EncryptionKeys("Pa$s12", "S@LT&KEY!", "@1B2c3D4e5F6g7H8"), deployed);
        // The other folder has no key file to reuse, so the result cannot be the keys made above.
        Assert.NotEqual(made, EncryptionKeys.Resolve(Deployment("x", "short", "bad"), Path.Combine(_folder, "other")));
    }

    /// <summary>
    /// Each call overwrites the deployment.json of the call before it.
    /// </summary>
    private DeploymentSettings Deployment(string phrase, string salt, string vector)
    {
        Directory.CreateDirectory(_folder);
        string shipped = Path.Combine(_folder, "deployment.json");
        File.WriteAllText(shipped, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["encryptionPassPhrase"] = phrase, ["encryptionSalt"] = salt, ["encryptionIV"] = vector,
        }));
        return DeploymentSettings.Load(shipped, null);
    }
}
