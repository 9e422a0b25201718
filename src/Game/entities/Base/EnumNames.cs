namespace Assets.Scripts.Entities.Components;

/// <summary>Enumeration values given by name in scene data.</summary>
internal static class EnumNames
{
    /// <summary>
    /// Whether <paramref name="name"/> is exactly the name of a value of <typeparamref name="T"/>
    /// (case-sensitive; numbers and combinations are not names).
    /// </summary>
    public static bool TryParse<T>(string? name, out T value)
        where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(name))
        {
            var names = Enum.GetNames<T>();
            for (var i = 0; i < names.Length; i++)
            {
                if (string.Equals(names[i], name, StringComparison.Ordinal))
                {
                    value = Enum.Parse<T>(name);
                    return true;
                }
            }
        }

        value = default;
        return false;
    }
}
