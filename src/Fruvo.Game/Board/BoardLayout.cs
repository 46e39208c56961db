namespace Fruvo.Game.Board;

/// <summary>Where the board's pieces stand, in world units (the camera shows 5.4 × 9.6 units).</summary>
public static class BoardLayout
{
    /// <summary>The inner faces of the walls: every hand kind's clamp plus its radius.</summary>
    public const float WallInnerX = 1.695f;

    /// <summary>The floor's top, where the aiming line ends.</summary>
    public const float FloorTop = -2.15f;

    /// <summary>The top of the board region: a fruit wholly above it is in danger.</summary>
    public const float DangerLineY = 3.05f;

    public const float SpawnY = 3.75f;

    public const float CameraY = 0.6f;

    public const float CameraHalfHeight = 4.8f;

    public const float ViewHalfWidth = CameraHalfHeight * 1080f / 1920f;

    /// <summary>Touches start over the box and a little beside it, up to just under the score band.</summary>
    public const float TouchTop = 4.45f;

    public const float TouchHalfWidth = 2.3f;

    public const float TouchBottom = -2.45f;

    /// <summary>A touch that wanders this far up or down from where it began cancels the drop.</summary>
    public const float DragCancelHalfHeight = 1.6f;

    public const float WallThickness = 0.5f;

    /// <summary>Walls reach far above the box, so an overflowing pile stays over the board.</summary>
    public const float WallTop = 9f;
}
