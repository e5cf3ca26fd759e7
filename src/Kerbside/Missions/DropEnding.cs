namespace Kerbside.Missions;

/// <summary>How a drop-off group's sequence ends once its walkers are out.</summary>
public enum DropEnding
{
    /// <summary>Release the bus and complete the level at once.</summary>
    CompleteNow,

    /// <summary>Release the bus for the next stop and close the door 5 s later.</summary>
    CloseDoor,

    /// <summary>Hold the bus and complete the level (which releases it 1 s later).</summary>
    CompleteHeld,

    /// <summary>Release the bus and complete the level.</summary>
    CompleteReleased,

    /// <summary>Release the bus and send the player to park.</summary>
    ParkPrompt,
}
