namespace Formshift.Game.Content.Levels;

/// <summary>A field that names another object of the level.</summary>
internal sealed record LevelReference(string File, string Where, string Field, string Name, int? Line);
