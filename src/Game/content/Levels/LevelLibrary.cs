using System.Text;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Levels;

/// <summary>Reads the level files of the resource folder and files them as templates by name.</summary>
public static class LevelLibrary
{
    /// <summary>The sub-folder of the resource folder that holds the level files.</summary>
    public const string Folder = "Levels";

    public const string Extension = ".json";

    /// <summary>
    /// Validates every level file under <c>Levels/</c> (sub-folders included; <c>Levels/Tutorial/T1.json</c> is
    /// named <c>Tutorial/T1</c>) and registers each as a <see cref="Template"/> under its name, so that
    /// <c>Resources.Load&lt;Template&gt;("Level_0")</c> finds it.
    /// </summary>
    /// <param name="resources">The resource folder to read from and register in.</param>
    /// <param name="kinds">The typed object kinds levels may use; null for <see cref="GameLevelKinds.Create"/>.</param>
    /// <returns>The templates, by name.</returns>
    /// <exception cref="LevelFormatException">A file is malformed (the first one in name order); then none is registered.</exception>
    public static IReadOnlyList<LevelTemplate> RegisterAll(Resources resources, LevelKindRegistry? kinds = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var templates = ReadAll(resources.RootDirectory, kinds);
        Register(resources, templates);
        return templates;
    }

    /// <summary>
    /// Reads and validates every level file under <c>Levels/</c> of <paramref name="resourceRoot"/>, in name order,
    /// registering nothing. The files share nothing, so they are checked side by side.
    /// </summary>
    /// <param name="resourceRoot">The resource folder's root directory.</param>
    /// <param name="kinds">The typed object kinds levels may use; null for <see cref="GameLevelKinds.Create"/>.</param>
    /// <exception cref="LevelFormatException">A file is malformed (the first one in name order).</exception>
    public static IReadOnlyList<LevelTemplate> ReadAll(string resourceRoot, LevelKindRegistry? kinds = null)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        kinds ??= GameLevelKinds.Create();
        var folder = Path.Combine(resourceRoot, Folder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = new List<(string Name, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            files.Add((relative[..^Extension.Length], path));
        }

        files.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var templates = new LevelTemplate[files.Count];
        var errors = new LevelFormatException?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            var (name, path) = files[i];
            try
            {
                templates[i] = new LevelTemplate(ReadFile(path, $"{Folder}/{name}{Extension}", name, kinds));
            }
            catch (LevelFormatException e)
            {
                errors[i] = e;
            }
        });

        foreach (var error in errors)
        {
            if (error != null)
            {
                throw error;
            }
        }

        return templates;
    }

    /// <summary>Files templates made by <see cref="ReadAll"/> under their names.</summary>
    public static void Register(Resources resources, IReadOnlyList<LevelTemplate> templates)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(templates);

        // Only a complete set goes in: a bad file leaves the resource folder as it was.
        foreach (var template in templates)
        {
            resources.Register<Template>(template.Name, template);
        }
    }

    /// <summary>Reads and validates one level file.</summary>
    /// <param name="path">Where the file is.</param>
    /// <param name="file">The file as messages name it.</param>
    /// <param name="expectedName">The name the level must have (its file name), or null for any.</param>
    /// <param name="kinds">The typed object kinds the level may use.</param>
    /// <exception cref="LevelFormatException">The file cannot be read or is malformed.</exception>
    public static LevelDefinition ReadFile(string path, string file, string? expectedName, LevelKindRegistry kinds)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, null, $"cannot be read: {e.Message}", null);
        }

        return LevelReader.Read(file, expectedName, bytes, kinds);
    }

    /// <summary>Validates the text of a level file.</summary>
    /// <exception cref="LevelFormatException">The text is malformed.</exception>
    public static LevelDefinition Parse(string json, string file, LevelKindRegistry kinds, string? expectedName = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return LevelReader.Read(file, expectedName, Encoding.UTF8.GetBytes(json), kinds);
    }
}
