using System.Text;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// The three texts of the progress cipher: salt, initialisation vector and password. They are configuration,
/// kept in the resource folder ("Data/save-cipher.json"), and must stay the same from build to build or the
/// saved progress of earlier builds no longer opens.
/// </summary>
public sealed class SaveCipherSettings
{
    /// <summary>The text asset name of the settings file.</summary>
    public const string AssetName = "save-cipher";

    /// <summary>Salt of the key derivation; its UTF-8 bytes are used.</summary>
    public string SaltKey = string.Empty;

    /// <summary>The initialisation vector; its UTF-8 bytes, exactly 16 of them.</summary>
    public string VIKey = string.Empty;

    /// <summary>The password from which the key is derived.</summary>
    public string Password = string.Empty;

    /// <summary>Reads and checks the settings file of <paramref name="resources"/>.</summary>
    /// <exception cref="GameDataException">The file is missing or malformed, or a text has the wrong length.</exception>
    public static SaveCipherSettings Load(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var asset = resources.Load<TextAsset>(AssetName)
            ?? throw new GameDataException(Path.Combine(resources.RootDirectory, "Data", AssetName + ".json"), null, null, "the save-cipher settings file is missing");
        return Parse(asset.Text, asset.Path ?? AssetName);
    }

    /// <inheritdoc cref="Load(Resources)"/>
    /// <param name="json">The JSON text.</param>
    /// <param name="source">The file the text came from, for the error message.</param>
    public static SaveCipherSettings Parse(string json, string source)
    {
        var settings = GameJson.Deserialize<SaveCipherSettings>(json, source);
        if (settings.SaltKey.Length == 0)
        {
            throw GameJson.At(json, source, "$.SaltKey", "the salt must not be empty");
        }

        var iv = Encoding.UTF8.GetByteCount(settings.VIKey);
        if (iv != 16)
        {
            throw GameJson.At(json, source, "$.VIKey", $"the initialisation vector must be 16 bytes of UTF-8, found {iv}");
        }

        if (settings.Password.Length == 0)
        {
            throw GameJson.At(json, source, "$.Password", "the password must not be empty");
        }

        return settings;
    }
}
