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
    /// registering nothing.
    /// </summary>
    /// <param name="resourceRoot">The resource folder's root directory.</param>
    /// <param name="kinds">The typed object kinds levels may use; null for <see cref="GameLevelKinds.Create"/>.</param>
    /// <exception cref="LevelFormatException">A file is malformed (the first one in name order).</exception>
    public static IReadOnlyList<LevelTemplate> ReadAll(string resourceRoot, LevelKindRegistry? kinds = null)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        var (templates, errors) = ReadEach(Path.Combine(resourceRoot, Folder), kinds ?? GameLevelKinds.Create());
        if (errors.Count > 0)
        {
            throw errors[0];
        }

        return templates;
    }

    /// <summary>
    /// Reads and validates every level file under <paramref name="folder"/>, keeping the good ones and the problems of
    /// the others, both in name order. The files share nothing, so they are checked side by side.
    /// </summary>
    /// <param name="folder">The folder of the level files (the resource folder's <c>Levels/</c>, or an author's copy of it).</param>
    /// <param name="kinds">The typed object kinds levels may use.</param>
    public static (List<LevelTemplate> Templates, List<LevelFormatException> Errors) ReadEach(string folder, LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(kinds);
        var files = ListFiles(folder);
        var templates = new LevelTemplate?[files.Count];
        var errors = new LevelFormatException?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            var (name, path) = files[i];
            try
            {
                templates[i] = new LevelTemplate(ReadFile(path, FileOf(name), name, kinds));
            }
            catch (LevelFormatException e)
            {
                errors[i] = e;
            }
        });

        var good = new List<LevelTemplate>(files.Count);
        var bad = new List<LevelFormatException>();
        for (var i = 0; i < files.Count; i++)
        {
            if (errors[i] is { } error)
            {
                bad.Add(error);
            }
            else
            {
                good.Add(templates[i]!);
            }
        }

        return (good, bad);
    }

    /// <summary>
    /// The level files under <paramref name="folder"/> (sub-folders included), in name order, each with its level name
    /// (<c>Tutorial/T1</c> for <c>Tutorial/T1.json</c>); empty when the folder does not exist.
    /// </summary>
    /// <remarks>Hidden files are left out: editors keep their lock and swap files beside the one being edited.</remarks>
    public static List<(string Name, string Path)> ListFiles(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var files = new List<(string Name, string Path)>();
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension, SearchOption.AllDirectories))
        {
            if (Path.GetFileName(path).StartsWith('.'))
            {
                continue;
            }

            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            files.Add((relative[..^Extension.Length], path));
        }

        files.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return files;
    }

    /// <summary>The file of level <paramref name="name"/> as messages name it, e.g. <c>Levels/Level_1.json</c>.</summary>
    public static string FileOf(string name) => $"{Folder}/{name}{Extension}";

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
