using System.Globalization;

namespace Assets.Scripts.Manager;

/// <summary>
/// Checks a progress record read from a save against the game data and repairs every value that cannot
/// stand to the nearest sound one, so that an edited or outdated save can never lock the game (a level the
/// data does not have) or carry a nonsense value into the next save.
/// </summary>
internal static class ProgressCheck
{
    /// <summary>One value changed by <see cref="Repair"/>: where, what was there, what it is now (null: the entry is dropped) and why.</summary>
    internal readonly record struct Change(string Path, string Found, string? Now, string Reason)
    {
        public override string ToString() =>
            Now == null ? $"{Path} was {Found} ({Reason}); the entry is dropped" : $"{Path} was {Found} ({Reason}); it is now {Now}";
    }

    /// <summary>
    /// Repairs <paramref name="record"/> in place: a level id the data lacks becomes the first course after the
    /// tutorial, counters below their lowest meaningful value are raised to it, negative counts become 0, and
    /// resource entries of unknown types or of a type listed before are dropped.
    /// </summary>
    /// <returns>What was changed, in file order; empty when the record was sound.</returns>
    public static List<Change> Repair(DataManager.PlayerPrefsDataObject record, in DataManager.BaseDataObject data)
    {
        ArgumentNullException.ThrowIfNull(record);
        var changes = new List<Change>();
        record.TutorialLevel = AtLeast(record.TutorialLevel, 0, "$.TutorialLevel", changes);
        record.TutorialStage = AtLeast(record.TutorialStage, 0, "$.TutorialStage", changes);
        record.CurrentLevel = AtLeast(record.CurrentLevel, 1, "$.CurrentLevel", changes);
        if (!data.Levels.ContainsKey(record.CurrentLevelId))
        {
            var course = FirstCourse(data);
            changes.Add(new Change("$.CurrentLevelId", Text(record.CurrentLevelId), Text(course), "the data has no level with that id"));
            record.CurrentLevelId = course;
        }

        RepairResources(record, changes);
        RepairLooks(record, changes);
        return changes;
    }

    /// <summary>The level a save with an unusable level id goes on with: the one the level loop wraps to, after the tutorial.</summary>
    public static int FirstCourse(in DataManager.BaseDataObject data) =>
        data.Levels.ContainsKey(1) ? 1 : data.LevelsList[0].Id;

    private static void RepairResources(DataManager.PlayerPrefsDataObject record, List<Change> changes)
    {
        var seen = new HashSet<ResourceManager.ResourceType>();
        var kept = new List<DataManager.PlayerPrefsDataObject.PlayerResourceType>(record.Resources.Count);
        for (var i = 0; i < record.Resources.Count; i++)
        {
            var entry = record.Resources[i];
            var path = $"$.Resources[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (!Enum.IsDefined(entry.Type))
            {
                changes.Add(new Change(path + ".Type", Text((int)entry.Type), null, "the resource types are 1 CURRENCY and 2 KEYS"));
                continue;
            }

            if (!seen.Add(entry.Type))
            {
                changes.Add(new Change(path, $"a second {entry.Type} entry", null, "only the first entry of a type counts"));
                continue;
            }

            entry.Count = AtLeast(entry.Count, 0, path + ".Count", changes);
            kept.Add(entry);
        }

        if (kept.Count != record.Resources.Count)
        {
            record.Resources = kept;
        }
    }

    // Unknown ids and repeats are dropped; a form wears at most one look, and only one it owns.
    private static void RepairLooks(DataManager.PlayerPrefsDataObject record, List<Change> changes)
    {
        var owned = new List<string>(record.OwnedLooks.Count);
        for (var i = 0; i < record.OwnedLooks.Count; i++)
        {
            var id = record.OwnedLooks[i];
            var path = $"$.OwnedLooks[{Text(i)}]";
            if (FormLooks.Find(id) == null)
            {
                changes.Add(new Change(path, Quote(id), null, "the game has no look with that id"));
            }
            else if (owned.Contains(id))
            {
                changes.Add(new Change(path, Quote(id), null, "it is listed before"));
            }
            else
            {
                owned.Add(id);
            }
        }

        var worn = new List<string>(record.WornLooks.Count);
        var forms = new HashSet<Assets.Scripts.Gameplay.PlayerState.StateModelEnum>();
        for (var i = 0; i < record.WornLooks.Count; i++)
        {
            var id = record.WornLooks[i];
            var look = FormLooks.Find(id);
            var path = $"$.WornLooks[{Text(i)}]";
            if (look == null)
            {
                changes.Add(new Change(path, Quote(id), null, "the game has no look with that id"));
            }
            else if (!look.IsDefault && !owned.Contains(id))
            {
                changes.Add(new Change(path, Quote(id), null, "the look is not owned"));
            }
            else if (!forms.Add(look.Form))
            {
                changes.Add(new Change(path, Quote(id), null, $"a look for the form {look.Form} is listed before"));
            }
            else
            {
                worn.Add(id);
            }
        }

        if (owned.Count != record.OwnedLooks.Count)
        {
            record.OwnedLooks = owned;
        }

        if (worn.Count != record.WornLooks.Count)
        {
            record.WornLooks = worn;
        }
    }

    private static string Quote(string id) => "\"" + id + "\"";

    private static int AtLeast(int value, int lowest, string path, List<Change> changes)
    {
        if (value >= lowest)
        {
            return value;
        }

        changes.Add(new Change(path, Text(value), Text(lowest), $"the lowest value is {Text(lowest)}"));
        return lowest;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
