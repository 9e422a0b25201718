namespace Formshift.Engine.Physics;

/// <summary>Marks a component whose object moves by itself (a navigation agent), so triggers treat it as moving.</summary>
public interface IMovingObject
{
}
