/*
 * Pins the save cipher's output, its settings and its failures. The constructor loads the settings
 * from the test scope's resources, configures the static AES class with them and keeps the
 * password for the calls; tests of the unconfigured state first undo this with GameServices.Reset.
 */
using System.Security.Cryptography;
using Assets.Scripts.Manager;
using Assets.USecurity;

namespace Formshift.Game.Tests.Game;

// The expected texts were made outside .NET (PBKDF2-HMAC-SHA1 and AES-128-CBC of another library) from the
// values of the save-cipher settings file, so they pin both the algorithm and the settings.
public sealed class AESTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly string _password;

    public AESTests()
    {
        var settings = SaveCipherSettings.Load(_scope.App.Resources);
        AES.Configure(settings);
        _password = settings.Password;
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Block edges are counted in UTF-8 bytes, not characters: five euro signs and an x make 16
    /// bytes. A text of exactly 16 bytes stays one block, so no extra padding block is added, while
    /// 17 bytes take two.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("fifteen bytes!!", "YpOraDq4Cksm5YbLxQ3vCN==")]
    [InlineData("sixteen bytes!!!", "YeejBdqHKNRxuhCAhqzO2w==")]
    [InlineData("seventeen bytes!!", "7y0QeqwSdbVMIDP+ezaH9PXJaqigPDhM0NCUyqc00VA=")]
    [InlineData("€€€€€x", "bq4W35I/OJC2504VrNCFGA==")]
    [InlineData("héllo wörld €😀", "rSLcvwiYDvtJf/gcsHmcjhsjQUv1iKl3JfO8kjHHgIw=")]
    public void Encrypt_KnownPlaintext_GivesStableBase64AndDecryptsBack(string plain, string expected)
    {
        var first = AES.Encrypt(plain, _password);

        Assert.Equal(expected, first);
        // The same text and password must give the same result each time, as no random part goes
        // into it.
        Assert.Equal(first, AES.Encrypt(plain, _password));
        Assert.Equal(plain, AES.Decrypt(first, _password));
    }

    [Fact]
    public void Settings_FromTheResourceFolder_HoldTheCipherTexts()
    {
        Assert.Equal(128, AES.KeyLength);
        Assert.Equal("Qp3Tv#8HmcW2yLeR", AES.SaltKey);
        Assert.Equal("Kd7@rQ2wVb9%hTy4", AES.VIKey);
        Assert.Equal("GROVE_LAMP", _password);
    }

    /// <summary>
    /// The second text is the 15-byte result above with its last three characters cut off, which
    /// leaves a length Base64 does not allow.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("YpAabPy5Dtsg1KfBhZ8rD")]
    public void Decrypt_NotBase64_Throws(string text)
    {
        Assert.Throws<FormatException>(() => AES.Decrypt(text, _password));
    }

    /// <summary>
    /// These are valid Base64, so decoding succeeds and the length check is what refuses them.
    /// </summary>
    [Theory]
    [InlineData("eHh4eHh4eHh4eHh4eHh4")] // 15 bytes
    [InlineData("7y0QeqwSdbVMIDP+ezaH9PXJaqigPDhM0NCUyqc00VCq")] // 33 bytes
    public void Decrypt_NotWholeBlocks_Throws(string text)
    {
        var e = Assert.Throws<CryptographicException>(() => AES.Decrypt(text, _password));
        Assert.Contains("16-byte blocks", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Encrypt_NotConfigured_ReadsTheShippedSettingsItself()
    {
        // Drops the configuration made in the constructor, so Encrypt has to load the settings by
        // itself; the password survives in the field.
        GameServices.Reset();

        Assert.Equal("YpOraDq4Cksm5YbLxQ3vCN==", AES.Encrypt("fifteen bytes!!", _password));
        Assert.Equal("Qp3Tv#8HmcW2yLeR", AES.SaltKey);
    }

    [Fact]
    public void Encrypt_NotConfiguredAndNoSettingsFile_ThrowsInsteadOfUsingNoSalt()
    {
        GameServices.Reset();
        AES.ShippedSettingsPath = Path.Combine(_scope.DataDirectory, "missing.json");

        var e = Assert.Throws<InvalidOperationException>(() => AES.Encrypt("x", _password));
        Assert.Contains("missing.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one key and leaves the others valid, so the reported path can only come from
    /// that key. The initialisation vector must be exactly 16 bytes, and the first row has 15.
    /// </summary>
    [Theory]
    [InlineData("{ \"SaltKey\": \"salt\", \"VIKey\": \"fifteen chars!!\", \"Password\": \"p\" }", "$.VIKey", "16 bytes")]
    [InlineData("{ \"SaltKey\": \"\", \"VIKey\": \"sixteen chars!!!\", \"Password\": \"p\" }", "$.SaltKey", "salt")]
    [InlineData("{ \"SaltKey\": \"salt\", \"VIKey\": \"sixteen chars!!!\", \"Password\": \"\" }", "$.Password", "password")]
    [InlineData("{ \"SaltKey\": 5, \"VIKey\": \"sixteen chars!!!\", \"Password\": \"p\" }", "$.SaltKey", "expected a text")]
    public void SettingsParse_BadValue_NamesFileAndKey(string json, string path, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => SaveCipherSettings.Parse(json, "save-cipher.json"));

        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("save-cipher.json: " + path + " (line 1)", e.Message, StringComparison.Ordinal);
    }
}
