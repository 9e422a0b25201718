/*
 * Checks which player actions start a sound and which stay silent, by reading the voices active on
 * the null audio device. The constructor loads the data, registers the templates, lays a floor and
 * runs one frame, so each test starts with a player that has already shown its start form. A test
 * that acts does so through the mediator or ResourceManager, runs one more frame and compares the
 * clip names that Heard returns.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Game;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;
using Resource = Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject.PlayerResourceType;

namespace Formshift.Game.Tests.Gameplay.Player;

/// <summary>The real player container's effects, heard on the headless audio device.</summary>
public sealed class PlayerSoundsTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly SceneObject _player;

    public PlayerSoundsTests()
    {
        DataManager.Init();
        // Has to come before the Load below, which looks the player template up by name in the
        // same resource store.
        PlayerTemplates.Register(_scope.App.Resources);
        var floor = _scope.App.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        _player = _scope.App.Scene.Instantiate(_scope.App.Resources.Load<Template>(FabricManger.PlayerTemplate)!, null, Vector3.Zero, Quaternion.Identity);
        _scope.Frames(1);
    }

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string, string> Actions => new()
    {
        { "punch", GameSounds.Punch },
        { "collect", GameSounds.Collect },
        { "coins credited", GameSounds.Collect },
        { "form change", GameSounds.FormChange },
    };

    [Fact]
    public void StartForm_ShownAtTheFirstFrame_IsSilent()
    {
        Assert.Equal(Form.Stickman, _player.GetComponent<PlayerState>()!.CurrentState);
        Assert.Empty(Heard());
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Action_PlaysItsEffectOnceThroughTheEffectsGroup(string action, string clip)
    {
        var mediator = _player.GetComponent<PlayerMediator>()!;
        switch (action)
        {
            case "punch":
                mediator.Punch(new Vector3(0f, 0f, 2f));
                break;
            case "collect":
                mediator.Collect(new Resource(ResourceManager.ResourceType.CURRENCY, 1));
                break;
            case "coins credited":
                // The last argument decides whether this is heard: with false the credit plays the
                // collect effect, while Wallet_SpendOrLevelTransactionOnly_IsSilent passes true
                // and expects nothing.
                ResourceManager.AddResourceByType(new Resource(ResourceManager.ResourceType.CURRENCY, 5), false);
                break;
            default:
                mediator.SetState(Form.Strong);
                break;
        }

        _scope.Frames(1);

        // Compares the whole list, so a second voice of the same clip fails as surely as a missing
        // one.
        Assert.Equal([clip], Heard());
        var sources = _player.GetComponent<SFXEntity>()!.AudioSources;
        Assert.All(sources, s => Assert.Same(AudioData.SFXMixer, s.OutputAudioMixerGroup));
        // Assert.Same also passes when both sides are null, so this check is what rules out a
        // mixer group that was never set.
        Assert.NotNull(AudioData.SFXMixer);
    }

    [Fact]
    public void Wallet_SpendOrLevelTransactionOnly_IsSilent()
    {
        ResourceManager.AddResourceByType(new Resource(ResourceManager.ResourceType.CURRENCY, 5), true);
        ResourceManager.SpendResourceByType(ResourceManager.ResourceType.CURRENCY, 1, clamp: true, transaction: false);
        _scope.Frames(1);

        Assert.Empty(Heard());
    }

    [Fact]
    public void TwoPunchesInARow_BothSound()
    {
        var mediator = _player.GetComponent<PlayerMediator>()!;

        mediator.Punch(new Vector3(0f, 0f, 2f));
        mediator.Punch(new Vector3(0f, 0f, 2f));
        _scope.Frames(1);

        // One entry per voice: a second punch that replaced or cut off the first would leave a
        // single name here.
        Assert.Equal([GameSounds.Punch, GameSounds.Punch], Heard());
    }

    private List<string> Heard()
    {
        // Active voices can be listed only on the null device, so any other device type fails the
        // test here instead of giving an empty list.
        var device = Assert.IsType<NullAudioDevice>(_scope.App.Audio.Device);
        var names = new List<string>();
        foreach (var voice in device.ActiveVoices())
        {
            names.Add(voice.Clip.Name);
        }

        return names;
    }
}
