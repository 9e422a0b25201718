using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Game;

/// <summary>Listens to <c>UpdateResource</c> and writes each announcement as "TYPE count [T] [+]"; unregisters on dispose.</summary>
internal sealed class WalletRecorder : IUpdateResource, IDisposable
{
    public WalletRecorder()
    {
        GEMP.AddAllInterfaceListeners(this);
    }

    public List<string> Lines { get; } = new();

    public void I_UpdateResource(object? data)
    {
        var m = (UpdateResource_Message)data!;
        Lines.Add($"{m.Type} {m.Count}{(m.Transaction ? " T" : string.Empty)}{(m.IsAdd ? " +" : string.Empty)}");
    }

    public void Dispose() => GEMP.RemoveAllInterfaceListeners(this);
}
