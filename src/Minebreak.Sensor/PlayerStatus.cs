namespace Minebreak.Sensor;

/// <summary>Coarse movement status the sensor reader derives from the pitch angle.</summary>
public enum PlayerStatus
{
    Idle = 0,
    MovinUp = 1,
    MovingDown = 2,
    Sinking = 3,
    Crashed = 4,
}
