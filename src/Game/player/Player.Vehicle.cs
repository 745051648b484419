using System;
using Crumble.Engine;

namespace Crumble.Game;

public sealed partial class Player
{
    /// <summary>The car the player may get into (the last one announced in reach).</summary>
    public Vehicle? currVehicle;

    private Action<Vehicle>? vehicleHandler;
    private Action<Vehicle> VehicleHandler => vehicleHandler ??= GetVehicle;

    public const string NoVehicleIn = "载具异常，无法进入";
    public const string NoVehicleOut = "载具异常，无法离开";

    private void RegisterVehicle() => GameMsg.Instance.Register(Msg.UPDATE_GETVEHICLE, VehicleHandler);

    private void RemoveVehicle() => GameMsg.Instance.Remove(Msg.UPDATE_GETVEHICLE, VehicleHandler);

    public void GetVehicle(Vehicle vehicle) => currVehicle = vehicle;

    /// <summary>Gets into the car in reach: the car screen replaces the player screen and the player rides along hidden.</summary>
    public void InVehicle()
    {
        if (!Component.Alive(currVehicle))
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, NoVehicleIn);
            return;
        }
        var car = currVehicle!;
        car.Enter();
        GameUI.HideView(View.PlayerView);
        GameUI.ShowView(View.VehicleView);
        attacking = false;
        gameObject.SetActive(false);
        transform.SetParent(car.transform, true);
    }

    /// <summary>Gets out of the car: back on foot beside where the car stands.</summary>
    public void OutVehicle()
    {
        if (!Component.Alive(currVehicle))
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, NoVehicleOut);
            return;
        }
        var car = currVehicle!;
        car.Leave();
        GameUI.HideView(View.VehicleView);
        GameUI.ShowView(View.PlayerView);
        transform.SetParent(null, true);
        // Upright again whatever the car's tilt; the view keeps its heading.
        var e = transform.eulerAngles;
        transform.rotation = MathUtil.Euler(0f, e.Y, 0f);
        gameObject.SetActive(true);
    }
}
