using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>The UI layer of an <see cref="Application"/>: canvases, pointer events and the event system.</summary>
public sealed class UISystem : EngineSystem
{
    internal UISystem(Application application)
    {
        Application = application;
    }

    public Application Application { get; }
}
