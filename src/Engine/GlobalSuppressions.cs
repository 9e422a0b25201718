using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1062:Validate arguments of public methods", Scope = "member",
    Target = "~M:Formshift.Engine.Backends.Raylib.RaylibHost.BeginFrame(Formshift.Engine.Input.InputState)~System.Double",
    Justification = "Application is its only caller and passes the input state it owns")]
