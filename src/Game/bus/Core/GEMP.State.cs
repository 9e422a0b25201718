namespace Assets.Scripts.Interfaces;

public static partial class GEMP
{
    /// <summary>The bus's part of the game state: the listener lists of both routes and what each object registered.</summary>
    internal sealed class State
    {
        // The global route: every event anyone registered for in this run. Entries stay once created.
        internal readonly Dictionary<Events, GEMPEvent> EventList = new(new EventEnumComparer());

        // The entity route: per entity id, per event.
        internal readonly Dictionary<Entity, Dictionary<Events, GEMPEvent>> EntityEventList = new(new EntityEnumComparer());

        // What each registered object subscribed, so one call takes it all back.
        internal readonly Dictionary<object, Dictionary<Events, ClassMethods>> InstanceMethods = new(ReferenceEqualityComparer.Instance);

        // The id each registered entity was filed under: it leaves that list even if its id changed since.
        internal readonly Dictionary<object, Entity> FiledEntities = new(ReferenceEqualityComparer.Instance);

        // Emission reads these instead of the maps: slot i is the entry of the event or id with value i,
        // set when that entry is created (entries are never removed, so the slots never go stale).
        internal readonly GEMPEvent?[] GlobalSlots = new GEMPEvent?[EventSlotCount];
        internal readonly GEMPEvent?[]?[] EntitySlots = new GEMPEvent?[]?[EntitySlotCount];

        /// <summary>Every listener on both routes, however it was subscribed.</summary>
        internal int ListenerCount()
        {
            var count = 0;
            foreach (var ev in EventList.Values)
            {
                count += ev.Count;
            }

            foreach (var events in EntityEventList.Values)
            {
                foreach (var ev in events.Values)
                {
                    count += ev.Count;
                }
            }

            return count;
        }
    }
}
