namespace Assets.Scripts.Interfaces;

public static partial class GEMP
{
    /// <summary>Compares and hashes events by their integer value alone.</summary>
    public sealed class EventEnumComparer : IEqualityComparer<Events>
    {
        public bool Equals(Events x, Events y) => (int)x == (int)y;

        public int GetHashCode(Events obj) => (int)obj;
    }

    /// <summary>Compares and hashes entity ids by their integer value alone.</summary>
    public sealed class EntityEnumComparer : IEqualityComparer<Entity>
    {
        public bool Equals(Entity x, Entity y) => (int)x == (int)y;

        public int GetHashCode(Entity obj) => (int)obj;
    }
}
