using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The small trigger around a car that tells the HUD the player is close enough to get in ("Update_GetVehicle"
/// with the car on entering, with nothing on leaving).
/// </summary>
public sealed class VehicleChecker : Behaviour
{
    public Vehicle? vehicle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GameMsg.Instance.Send<Vehicle?>(Msg.UPDATE_GETVEHICLE, vehicle);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) GameMsg.Instance.Send<Vehicle?>(Msg.UPDATE_GETVEHICLE, null);
    }
}
