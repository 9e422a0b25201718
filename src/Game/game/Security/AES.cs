using System.Security.Cryptography;
using System.Text;
using Assets.Scripts.Manager;

namespace Assets.USecurity;

/// <summary>
/// The progress file cipher: a key derived by PBKDF2 (HMAC-SHA1, 1000 rounds) from a password and a fixed
/// salt, AES-128 in CBC mode with a fixed IV, zero padding, Base64 text. The same plaintext always gives the
/// same text. The salt and the IV come from <see cref="SaveCipherSettings"/>: the game's start-up configures
/// them (<see cref="Configure(string, string)"/>); used before that, the cipher reads the settings file shipped
/// with the game itself, so it works on its own (tools, tests).
/// </summary>
/// <remarks>
/// This only keeps the file from being edited by hand; it is not protection against someone who has the
/// game. Zero padding means a plaintext cannot end in U+0000: decryption strips every trailing one.
/// </remarks>
public static class AES
{
    /// <summary>Rounds of the key derivation.</summary>
    public const int Iterations = 1000;

    private const int BlockSize = 16;

    /// <summary>The settings file read on first use when nothing configured the cipher; replaced by tests.</summary>
    internal static string ShippedSettingsPath
    {
        get => Own.ShippedSettingsPath;
        set => Own.ShippedSettingsPath = value;
    }

    private static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", SaveCipherSettings.AssetName + ".json");

    private static State Own => GameState.Current.Cipher;

    static AES()
    {
        KeyLength = 128;
    }

    /// <summary>Key length in bits.</summary>
    public static int KeyLength { get; private set; }

    /// <summary>The salt text; empty until configured.</summary>
    public static string SaltKey => Own.SaltKey;

    /// <summary>The initialisation-vector text; empty until configured.</summary>
    public static string VIKey => Own.VIKey;

    /// <summary>True once <see cref="Configure(string, string)"/> has given the salt and the IV.</summary>
    public static bool IsConfigured => Own.Salt != null;

    /// <summary>Sets the salt and the IV texts (their UTF-8 bytes are used).</summary>
    /// <exception cref="ArgumentException">An empty salt, or an IV that is not 16 bytes of UTF-8.</exception>
    public static void Configure(string saltKey, string viKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(saltKey);
        ArgumentNullException.ThrowIfNull(viKey);
        var iv = Encoding.UTF8.GetBytes(viKey);
        if (iv.Length != BlockSize)
        {
            throw new ArgumentException($"the initialisation vector must be {BlockSize} bytes of UTF-8, found {iv.Length}", nameof(viKey));
        }

        var own = Own;
        own.Salt = Encoding.UTF8.GetBytes(saltKey);
        own.IV = iv;
        own.SaltKey = saltKey;
        own.VIKey = viKey;
    }

    /// <summary>Sets the salt and the IV from the settings file's record.</summary>
    public static void Configure(SaveCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Configure(settings.SaltKey, settings.VIKey);
    }

    /// <summary>Encrypts the UTF-8 bytes (no byte-order mark) of <paramref name="value"/>.</summary>
    public static string Encrypt(string value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Encrypt(Encoding.UTF8.GetBytes(value), password);
    }

    /// <summary>Encrypts <paramref name="value"/>, zero-padded to whole blocks (nothing is added to whole blocks), as Base64.</summary>
    /// <exception cref="InvalidOperationException">The cipher is not configured and the shipped settings cannot be read.</exception>
    public static string Encrypt(byte[] value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var aes = Create(password, out var iv);
        var padded = new byte[(value.Length + BlockSize - 1) / BlockSize * BlockSize];
        value.CopyTo(padded, 0);
        return Convert.ToBase64String(aes.EncryptCbc(padded, iv, PaddingMode.None));
    }

    /// <summary>Decrypts a text made by <see cref="Encrypt(string, string)"/>; trailing U+0000 characters are removed.</summary>
    /// <exception cref="FormatException"><paramref name="value"/> is not Base64.</exception>
    /// <exception cref="CryptographicException">The ciphertext is not a whole number of 16-byte blocks.</exception>
    /// <exception cref="InvalidOperationException">The cipher is not configured and the shipped settings cannot be read.</exception>
    public static string Decrypt(string value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        var cipher = Convert.FromBase64String(value);
        if (cipher.Length % BlockSize != 0)
        {
            throw new CryptographicException($"The encrypted text is {cipher.Length} bytes long, which is not a whole number of {BlockSize}-byte blocks.");
        }

        using var aes = Create(password, out var iv);
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    // The key is derived anew on every call, as the saves are rare.
    private static Aes Create(string password, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(password);
        var own = Own;
        if (own.Salt == null || own.IV == null)
        {
            ConfigureFromShippedSettings();
        }

        var salt = own.Salt ?? throw new InvalidOperationException("The save cipher has no salt.");
        iv = own.IV ?? throw new InvalidOperationException("The save cipher has no initialisation vector.");
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeyLength / 8);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    private static void ConfigureFromShippedSettings()
    {
        var path = ShippedSettingsPath;
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The save cipher is not configured and its settings file {path} cannot be read: {e.Message}", e);
        }

        try
        {
            Configure(SaveCipherSettings.Parse(json, path));
        }
        catch (GameDataException e)
        {
            throw new InvalidOperationException($"The save cipher is not configured and its settings file is malformed: {e.Message}", e);
        }
    }

    /// <summary>The cipher's part of the game state: the salt and the IV it was configured with.</summary>
    internal sealed class State
    {
        public byte[]? Salt;
        public byte[]? IV;
        public string SaltKey = string.Empty;
        public string VIKey = string.Empty;
        public string ShippedSettingsPath = DefaultSettingsPath;
    }
}
