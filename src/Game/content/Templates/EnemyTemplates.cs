namespace Formshift.Game.Content.Templates;

/// <summary>Templates for enemy containers, enemy models and collectable heaps.</summary>
public static class EnemyTemplates
{
    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
    }
}
