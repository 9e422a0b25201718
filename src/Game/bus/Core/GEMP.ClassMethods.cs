namespace Assets.Scripts.Interfaces;

public static partial class GEMP
{
    /// <summary>The listener registration subscribed for one event of one object.</summary>
    public readonly struct ClassMethods
    {
        public readonly Action<object?> Action;

        public ClassMethods(Action<object?> action)
        {
            Action = action;
        }
    }
}
