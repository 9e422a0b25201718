using Assets.Scripts.Manager;
using Assets.USecurity;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.Benchmarks.Game;

/// <summary>
/// A progress save (wallet counts, JSON, key derivation with 1000 PBKDF2 rounds, AES, atomic write with a
/// flush to disk) and a progress load (read, decrypt, parse), each with its in-memory cipher step alone.
/// The game saves only at a few moments, so the goal is simply well under a frame (33 ms).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;
    private string _json = string.Empty;
    private string _cipherText = string.Empty;
    private string _password = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        DataManager.PlayerData.CurrentLevel = 12;
        DataManager.SavePlayerPrefs();
        _password = SaveCipherSettings.Load(_app.Resources).Password;
        _json = GameJson.Serialize(DataManager.PlayerData);
        _cipherText = File.ReadAllText(DataManager.PlayerPrefsPath!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public bool SavePlayerPrefs() => DataManager.SavePlayerPrefs();

    [Benchmark]
    public void LoadPlayerPrefs() => DataManager.LoadPlayerPrefs();

    [Benchmark]
    public string EncryptOnly() => AES.Encrypt(_json, _password);

    [Benchmark]
    public string DecryptOnly() => AES.Decrypt(_cipherText, _password);
}
