namespace Crumble.Game;

/// <summary>
/// The application the game runs inside (on phones: the store build's activity with its advert service).
/// Methods are called by name, as the host exposes them; the host answers rewarded adverts by sending
/// "RewardSuccess" to the object named "RewardNode".
/// </summary>
public interface IPlatformHost
{
    void Call(string method, params object[] args);
    T Call<T>(string method, params object[] args);
}
