using Minebreak.Runtime.Objects;
using Minebreak.Sensor;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// The paddle's state behaviour: the menus switch its enabled flag on pause and at the ends of a level.
/// Its state fields show in state dumps; nothing reads them.
/// </summary>
public sealed class RotateThePaddle : Behaviour
{
    public PaddleHit? paddleHit;

#pragma warning disable CS0414, CS0169 // kept as the paddle's state; no behaviour reads it
    private float mouseDragStartPosX;
    private bool start = true;
    private float rot;
    private PlayerStatus playerStatus;
    private bool sensorState;
    private float roll;
#pragma warning restore CS0414, CS0169

    protected override void OnStart()
    {
        playerStatus = PlayerStatus.Idle;
        sensorState = false;
    }
}
