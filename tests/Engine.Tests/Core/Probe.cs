using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

/// <summary>Records every frame-loop callback as "Label.Hook" into a shared list, then runs an optional action.</summary>
internal sealed class Probe : Component
{
    public Probe(List<string> calls, string label)
    {
        Calls = calls;
        Label = label;
    }

    public List<string> Calls { get; }

    public string Label { get; }

    /// <summary>Runs after each recorded callback with the hook's name.</summary>
    public Action<Probe, string>? Then { get; set; }

    public int Frame => Time.FrameCount;

    protected internal override void OnCreate() => Record(nameof(OnCreate));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update() => Record(nameof(Update));

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string hook)
    {
        Calls.Add($"{Label}.{hook}");
        Then?.Invoke(this, hook);
    }
}
