namespace Assets.Scripts.Interfaces;

/// <summary>What the character interacted with in a <c>PlayerCharacterInteract_Message</c>.</summary>
public enum SpecificInteractType
{
    Fan = 0,
}
