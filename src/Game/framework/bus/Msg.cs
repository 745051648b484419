/*
 * Names the messages that GameMsg carries between senders and listeners; a key's listeners share
 * one holder, typed by payload, so both sides must agree on the key and on what it carries.
 */
namespace Crumble.Game;

/// <summary>The keys of the message bus.</summary>
public static class Msg
{
    public const string GAME_RESET = "Game_Reset";
    public const string GAME_PAUSED = "Game_Paused";
    /// <summary>
    /// Carries the text as a string, as when BurstBossMgr announces a boss.
    /// </summary>
    public const string GAME_MESSAGE = "Game_Message";
    public const string GAME_LOADED = "Game_Loaded";
    public const string GAME_HOLDER = "Game_Holder";
    public const string UPDATE_GAMEINFO = "Update_GameInfo";
    public const string UPDATE_HEALTHINFO = "Update_HealthInfo";
    public const string UPDATE_WEAPONINFO = "Update_WeaponInfo";
    public const string UPDATE_AMMOINFO = "Update_AmmoInfo";
    public const string UPDATE_DESTROYINFO = "Update_DestroyInfo";
    public const string UPDATE_SANDBOXSELECT = "Update_SandboxSelect";
    public const string UPDATE_GRAVITYMOVE = "Update_GravityMove";
    public const string UPDATE_GETVEHICLE = "Update_GetVehicle";
    public const string UPDATE_TNTEXPLOSION = "Update_TNTExplosion";
    public const string SANDBOX_PLACEITEM = "Sandbox_PlaceItem";
    public const string SANDBOX_FIGHTSTATE = "Sandbox_FightState";
    public const string SANDBOX_CLEARITEM = "Sandbox_ClearItem";
    public const string SANDBOX_TNTEXPLOSION = "Sandbox_TNTExplosion";
    /// <summary>
    /// No payload; BurstBossMgr answers by spawning a random boss, or does nothing when it has no
    /// templates.
    /// </summary>
    public const string BURST_BOSSCREATE = "Burst_BossCreate";
    /// <summary>
    /// No payload; sent once the last core part is inactive, and BurstBossMgr then schedules the
    /// next boss after its interval.
    /// </summary>
    public const string BURST_BOSSDESTROY = "Burst_BossDestroy";
    public const string PORTAL_START = "Portal_Start";
    public const string PORTAL_End = "Portal_End";
    public const string GUIDE_NEXTSTEP = "Guide_NextStep";
    public const string GUIDE_COMPLETED = "Guide_Completed";
}
