using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1062:Validate arguments of public methods", Scope = "member",
    Target = "~M:Formshift.App.Program.Main(System.String[])~System.Int32",
    Justification = "The runtime passes the command line to Main, never null")]
