namespace Spotless.Game.Player;

/// <summary>What a key does in play; each has up to two keyboard or mouse keys (<see cref="KeyBindings"/>).</summary>
public enum ControlAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,

    /// <summary>Held: walk at half speed, for careful aiming.</summary>
    Walk,

    /// <summary>Held: the tool in hand works.</summary>
    Use,

    /// <summary>Pick up, place, throw, wash, open.</summary>
    Interact,

    Inventory,

    /// <summary>The See button: what is left to do glows for a while.</summary>
    See,

    /// <summary>Captures the mouse for looking, and lets it go.</summary>
    CaptureMouse,

    /// <summary>Closes the top panel, or pauses.</summary>
    Pause,
}
