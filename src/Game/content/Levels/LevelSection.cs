namespace Formshift.Game.Content.Levels;

/// <summary>The parts of a level file that hold typed objects; each kind belongs to one of them.</summary>
public enum LevelSection
{
    /// <summary><c>areas</c>: interaction areas (damaging zones, barriers, pushing zones, form-changing zones, breakables).</summary>
    Areas,

    /// <summary><c>traps</c>: the traps that test the selected form.</summary>
    Traps,

    /// <summary><c>collectables</c>: pick-ups placed in the level.</summary>
    Collectables,

    /// <summary><c>scenery</c>: helpers on level objects (trigger relays, bobbing items, material tints).</summary>
    Scenery,

    /// <summary><c>tutorial</c>: the one tutorial object of a tutorial level, with its steps.</summary>
    Tutorial,

    /// <summary><c>finish</c>: what the finish volume does besides being a trigger with an end point.</summary>
    Finish,
}
