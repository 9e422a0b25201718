using System.Globalization;
using System.Text.Json.Serialization;
using Assets.Scripts.Utils;

namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>
    /// The static game data: balance values, forms, traps, enemy kinds and levels, read from the text asset
    /// "data", plus the lookup tables <see cref="Parse(string, string)"/> builds from its lists.
    /// </summary>
    /// <remarks>
    /// A value record: <see cref="DataManager.BaseData"/> hands out copies, which share the lists and tables.
    /// Treat them as read-only.
    /// </remarks>
    public struct BaseDataObject
    {
        public int PlayerSpeed;

        /// <summary>Gravity applied to the player character while it moves.</summary>
        public int GravityForce;

        /// <summary>The character forms; the first is the starting form, the one that cannot attack.</summary>
        public List<CharacterState> StatesList = new();

        public List<TrapInfo> TrapsList = new();
        public List<Enemy> EnemiesList = new();

        /// <summary>The levels, with the ids 0 to N-1; N is the length of the level loop.</summary>
        public List<Level> LevelsList = new();

        /// <summary>
        /// The rooms of the room arrangement, played in list order one per level played and then again from the
        /// first; each names its room file and the patrols of its enemies. Empty: the rooms are the levels' own.
        /// </summary>
        public List<Level> RoomsList = new();

        /// <summary>Seconds between two damage hits of a damaging trap.</summary>
        public int TrapDamageApplyDelay;

        /// <summary>Template of the enemy body; the player's attack also knows enemies by it in their names.</summary>
        public string EnemyPrefabTemplateName = string.Empty;

        /// <summary>Colour of an enemy's view cone, HTML hex form.</summary>
        public string EnemyFovColorHex = string.Empty;

        public int BasePlayerHealth;
        public int DamageFromTraps;
        public int DamageFromEnemy;

        /// <summary>The wallet contents of a new player.</summary>
        public List<PlayerPrefsDataObject.PlayerResourceType> ResourceAvailableAtNewGame = new();

        /// <summary>Carried in the data; nothing reads it.</summary>
        public int MaxTutorialLevel;

        /// <summary>Colour of an enemy's view cone while it attacks, HTML hex form.</summary>
        public string EnemyFovAttackColorHex = string.Empty;

        public BaseDataObject()
        {
            States = new Dictionary<int, CharacterState>();
            Traps = new Dictionary<int, TrapInfo>();
            Enemies = new Dictionary<int, Enemy>();
            Levels = new Dictionary<int, Level>();
            StateInteractables = new Dictionary<int, List<int>>();
        }

        /// <summary>Form id → form.</summary>
        [JsonIgnore]
        public IReadOnlyDictionary<int, CharacterState> States { get; private set; }

        /// <summary>Trap id → trap kind.</summary>
        [JsonIgnore]
        public IReadOnlyDictionary<int, TrapInfo> Traps { get; private set; }

        /// <summary>Enemy id → enemy kind.</summary>
        [JsonIgnore]
        public IReadOnlyDictionary<int, Enemy> Enemies { get; private set; }

        /// <summary>Level id → level.</summary>
        [JsonIgnore]
        public IReadOnlyDictionary<int, Level> Levels { get; private set; }

        /// <summary>Form id → ids of the traps that form passes, in <see cref="TrapsList"/> order (empty when none).</summary>
        [JsonIgnore]
        public IReadOnlyDictionary<int, List<int>> StateInteractables { get; private set; }

        /// <summary>Reads the data asset and builds the lookup tables.</summary>
        /// <exception cref="GameDataException">The text is malformed or breaks a rule of the data (see <c>docs/saves.md</c>).</exception>
        public static BaseDataObject Parse(string json) => Parse(json, "data");

        /// <inheritdoc cref="Parse(string)"/>
        /// <param name="json">The JSON text.</param>
        /// <param name="source">The file the text came from, for the error message.</param>
        public static BaseDataObject Parse(string json, string source)
        {
            var data = GameJson.Deserialize<BaseDataObject>(json, source);
            var check = new Checker(json, source);
            check.Elements(data.StatesList, "$.StatesList");
            check.Elements(data.TrapsList, "$.TrapsList");
            check.Elements(data.EnemiesList, "$.EnemiesList");
            check.Elements(data.LevelsList, "$.LevelsList");
            check.Elements(data.RoomsList, "$.RoomsList");

            if (data.StatesList.Count == 0)
            {
                throw check.At("$.StatesList", "the list needs at least one form (the first is the starting form)");
            }

            var states = check.ById(data.StatesList, "$.StatesList", static s => s.Id);
            var traps = check.ById(data.TrapsList, "$.TrapsList", static t => t.Id);
            var enemies = check.ById(data.EnemiesList, "$.EnemiesList", static e => e.Id);
            var levels = check.ById(data.LevelsList, "$.LevelsList", static l => l.Id);
            check.ById(data.RoomsList, "$.RoomsList", static r => r.Id);

            CheckBalance(data, check);
            check.Resources(data.ResourceAvailableAtNewGame, "$.ResourceAvailableAtNewGame");
            for (var i = 0; i < data.TrapsList.Count; i++)
            {
                var trap = data.TrapsList[i];
                if (!states.ContainsKey(trap.CorrectInteractStateId))
                {
                    throw check.At(JsonLocator.Element("$.TrapsList", i) + ".CorrectInteractStateId", $"no form has the id {trap.CorrectInteractStateId}");
                }
            }

            for (var i = 0; i < data.EnemiesList.Count; i++)
            {
                var path = JsonLocator.Element("$.EnemiesList", i);
                var enemy = data.EnemiesList[i];
                if (!Enum.IsDefined(enemy.Type))
                {
                    throw check.At(path + ".Type", $"wrong value: {(int)enemy.Type} is not an enemy type (0 Melee, 1 Range)");
                }

                CheckEnemy(enemy, path, check);
                check.Resources(enemy.DroppingResourceList, path + ".DroppingResourceList");
            }

            CheckLevels(data.LevelsList, enemies, check);
            CheckPatrols(data.RoomsList, "$.RoomsList", enemies, check);
            check.Colour(data.EnemyFovColorHex, "$.EnemyFovColorHex");
            check.Colour(data.EnemyFovAttackColorHex, "$.EnemyFovAttackColorHex");

            var interactables = new Dictionary<int, List<int>>();
            for (var s = 0; s < data.StatesList.Count; s++)
            {
                var passed = new List<int>();
                for (var t = 0; t < data.TrapsList.Count; t++)
                {
                    if (data.TrapsList[t].CorrectInteractStateId == data.StatesList[s].Id)
                    {
                        passed.Add(data.TrapsList[t].Id);
                    }
                }

                interactables[data.StatesList[s].Id] = passed;
            }

            data.States = states;
            data.Traps = traps;
            data.Enemies = enemies;
            data.Levels = levels;
            data.StateInteractables = interactables;
            return data;
        }

        // Balance values the game divides by, waits on or subtracts: a negative delay or an infinite distance
        // would not fail here but much later, in the middle of a level.
        private static void CheckBalance(in BaseDataObject data, Checker check)
        {
            check.Positive(data.PlayerSpeed, "$.PlayerSpeed");
            check.Positive(data.BasePlayerHealth, "$.BasePlayerHealth");
            check.NotNegative(data.GravityForce, "$.GravityForce");
            check.NotNegative(data.TrapDamageApplyDelay, "$.TrapDamageApplyDelay");
            check.NotNegative(data.DamageFromTraps, "$.DamageFromTraps");
            check.NotNegative(data.DamageFromEnemy, "$.DamageFromEnemy");
        }

        // Zero stays allowed where the game gives it a meaning: a peaceful character sees nothing (view angle
        // and distances 0) and a look-around time of 0 goes straight on to the next point.
        private static void CheckEnemy(Enemy enemy, string path, Checker check)
        {
            if (enemy.Fov is < 0 or > 360)
            {
                throw check.At(path + ".Fov", $"wrong value: the view angle is in degrees from 0 to 360, found {enemy.Fov}");
            }

            check.NotNegative(enemy.FovDistance, path + ".FovDistance");
            check.NotNegative(enemy.AttackDistance, path + ".AttackDistance");
            check.NotNegative(enemy.Damage, path + ".Damage");
            check.NotNegative(enemy.AttackDelay, path + ".AttackDelay");
            check.NotNegative(enemy.DelayBeforeAttack, path + ".DelayBeforeAttack");
            check.Positive(enemy.MovementSpeed, path + ".MovementSpeed");
            check.NotNegative(enemy.LookAroundTime, path + ".LookAroundTime");
        }

        private static void CheckLevels(List<Level> levels, Dictionary<int, Enemy> enemies, Checker check)
        {
            // The level loop runs over the ids 0 to N-1 and wraps to 1, so it needs two levels at least.
            if (levels.Count < 2)
            {
                throw check.At("$.LevelsList", $"the list needs at least two levels, found {levels.Count}");
            }

            for (var i = 0; i < levels.Count; i++)
            {
                var path = JsonLocator.Element("$.LevelsList", i);
                var level = levels[i];
                if (level.Id < 0 || level.Id >= levels.Count)
                {
                    throw check.At(path + ".Id", $"level ids run from 0 to {levels.Count - 1} (one per level), found {level.Id}");
                }

                if (!float.IsFinite(level.KeyProgress) || level.KeyProgress is < 0f or > 1f)
                {
                    throw check.At(path + ".KeyProgress", string.Create(CultureInfo.InvariantCulture, $"wrong value: the key progress is a fraction from 0 to 1, found {level.KeyProgress}"));
                }

            }

            CheckPatrols(levels, "$.LevelsList", enemies, check);
        }

        private static void CheckPatrols(List<Level> levels, string listPath, Dictionary<int, Enemy> enemies, Checker check)
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var path = JsonLocator.Element(listPath, i);
                var level = levels[i];
                check.Elements(level.EnemiesPatrolList, path + ".EnemiesPatrolList");
                for (var p = 0; p < level.EnemiesPatrolList.Count; p++)
                {
                    var patrol = level.EnemiesPatrolList[p];
                    if (!enemies.ContainsKey(patrol.EnemyId))
                    {
                        throw check.At(JsonLocator.Element(path + ".EnemiesPatrolList", p) + ".EnemyId", $"no enemy kind has the id {patrol.EnemyId}");
                    }
                }
            }
        }

        /// <summary>The rule checks of <see cref="Parse(string, string)"/>, each failing with the path and line.</summary>
        private readonly struct Checker(string json, string source)
        {
            public GameDataException At(string path, string problem) => GameJson.At(json, source, path, problem);

            public void Elements<T>(List<T> list, string path)
                where T : class => GameJson.RequireElements(list, path, json, source);

            public Dictionary<int, T> ById<T>(List<T> list, string path, Func<T, int> id)
            {
                var byId = new Dictionary<int, T>();
                var first = new Dictionary<int, int>();
                for (var i = 0; i < list.Count; i++)
                {
                    var key = id(list[i]);
                    if (first.TryGetValue(key, out var earlier))
                    {
                        var earlierLine = GameJson.LineOf(json, JsonLocator.Element(path, earlier) + ".Id");
                        var at = earlierLine == null ? $"entry {earlier}" : $"line {earlierLine}";
                        throw At(JsonLocator.Element(path, i) + ".Id", $"duplicate id {key} (already used at {at})");
                    }

                    first[key] = i;
                    byId[key] = list[i];
                }

                return byId;
            }

            public void Resources(List<PlayerPrefsDataObject.PlayerResourceType> list, string path)
            {
                Elements(list, path);
                for (var i = 0; i < list.Count; i++)
                {
                    if (!Enum.IsDefined(list[i].Type))
                    {
                        throw At(JsonLocator.Element(path, i) + ".Type", $"wrong value: {(int)list[i].Type} is not a resource type (1 CURRENCY, 2 KEYS)");
                    }

                    NotNegative(list[i].Count, JsonLocator.Element(path, i) + ".Count");
                }
            }

            public void Positive(int value, string path)
            {
                if (value <= 0)
                {
                    throw Value(path, $"must be more than 0, found {value}");
                }
            }

            public void Positive(float value, string path)
            {
                if (!float.IsFinite(value) || value <= 0f)
                {
                    throw Value(path, string.Create(CultureInfo.InvariantCulture, $"must be a finite number more than 0, found {value}"));
                }
            }

            public void NotNegative(int value, string path)
            {
                if (value < 0)
                {
                    throw Value(path, $"must not be negative, found {value}");
                }
            }

            public void NotNegative(float value, string path)
            {
                if (!float.IsFinite(value) || value < 0f)
                {
                    throw Value(path, string.Create(CultureInfo.InvariantCulture, $"must be a finite number, 0 or more, found {value}"));
                }
            }

            // A key the text lacks reads as 0: say so, and point at the entry that lacks it.
            private GameDataException Value(string path, string problem)
            {
                if (GameJson.LineOf(json, path) != null)
                {
                    return At(path, "wrong value: " + problem);
                }

                var parent = path[..path.LastIndexOf('.')];
                return new GameDataException(source, path, GameJson.LineOf(json, parent.Length > 1 ? parent : "$"), $"wrong value: {problem} (the key is missing)");
            }

            public void Colour(string hex, string path)
            {
                // Empty is allowed: it reads as white.
                if (hex.Length > 0 && !HtmlColor.TryParse(hex.StartsWith('#') ? hex : "#" + hex, out _))
                {
                    throw At(path, string.Create(CultureInfo.InvariantCulture, $"wrong value: \"{hex}\" is not a colour (#RRGGBB or #RRGGBBAA)"));
                }
            }
        }
    }
}
