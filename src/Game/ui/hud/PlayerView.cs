/*
 * Carries game messages to the widgets of the player screen, and button clicks back to the player
 * and GameMgr. Register subscribes one cached delegate per message and attaches the button
 * listeners; Clear takes the same delegates off the bus. In between, the bus handlers write into
 * gravityUI and healthValue, skipping widgets that are not assigned. Clicks that concern the
 * player go through P, which is null unless a living player exists; the box and erase buttons call
 * GameMgr instead.
 */
using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The player screen: tool buttons with the weapon's icon and ammunition, health, score, the unit box and
/// erase buttons, the car and ignition buttons and the gravity drag control. It follows the bus.
/// </summary>
public sealed class PlayerView : ViewBase
{
    public GameObject? healthObj;
    public Text? healthValue;
    public GravityUI gravityUI = new();

    /// <summary>
    /// Each delegate is created on first use and then kept, so Clear hands the bus the very
    /// instance that Register gave it.
    /// </summary>
    private Action<Weapon>? weaponHandler;
    private Action<int>? ammoHandler, healthHandler, destroyHandler;
    private Action<bool>? explosionHandler;
    private Action? gameInfoHandler;
    private Action<GravityMoveState>? gravityHandler;
    private Action<Vehicle>? vehicleHandler;

    private Action<Weapon> WeaponHandler => weaponHandler ??= Update_WeaponInfo;
    private Action<int> AmmoHandler => ammoHandler ??= Update_AmmoInfo;
    private Action<int> HealthHandler => healthHandler ??= Update_HealthInfo;
    private Action<bool> ExplosionHandler => explosionHandler ??= Update_ExplosionState;
    private Action GameInfoHandler => gameInfoHandler ??= Update_GameInfo;
    private Action<int> DestroyHandler => destroyHandler ??= Update_DestroyInfo;
    private Action<GravityMoveState> GravityHandler => gravityHandler ??= Updata_GravityMove;
    private Action<Vehicle> VehicleHandler => vehicleHandler ??= Update_GetVehicle;

    /// <summary>
    /// Every message subscribed here has its matching Remove in Clear; a new one needs both, or its
    /// handler would stay on the bus after the view is cleared.
    /// </summary>
    public override void Register()
    {
        var bus = GameMsg.Instance;
        bus.Register(Msg.UPDATE_WEAPONINFO, WeaponHandler);
        bus.Register(Msg.UPDATE_AMMOINFO, AmmoHandler);
        bus.Register(Msg.UPDATE_HEALTHINFO, HealthHandler);
        bus.Register(Msg.UPDATE_TNTEXPLOSION, ExplosionHandler);
        bus.Register(Msg.UPDATE_GAMEINFO, GameInfoHandler);
        bus.Register(Msg.UPDATE_DESTROYINFO, DestroyHandler);
        bus.Register(Msg.UPDATE_GRAVITYMOVE, GravityHandler);
        bus.Register(Msg.UPDATE_GETVEHICLE, VehicleHandler);
        var g = gravityUI;
        g.gravityBtn?.onClick.AddListener(OnClick_GravityBtn);
        g.weaponBtn?.onClick.AddListener(OnClick_WeaponBtn);
        g.propBtn?.onClick.AddListener(OnClick_PropBtn);
        g.boxBtn?.onClick.AddListener(OnClick_BoxBtn);
        g.eraseBtn?.onClick.AddListener(OnClick_EraseBtn);
        g.inCardBtn?.onClick.AddListener(OnClick_InVehicleBtn);
        base.Register();
    }

    public override void Clear()
    {
        var bus = GameMsg.Instance;
        bus.Remove(Msg.UPDATE_WEAPONINFO, WeaponHandler);
        bus.Remove(Msg.UPDATE_AMMOINFO, AmmoHandler);
        bus.Remove(Msg.UPDATE_HEALTHINFO, HealthHandler);
        bus.Remove(Msg.UPDATE_TNTEXPLOSION, ExplosionHandler);
        bus.Remove(Msg.UPDATE_GAMEINFO, GameInfoHandler);
        bus.Remove(Msg.UPDATE_DESTROYINFO, DestroyHandler);
        bus.Remove(Msg.UPDATE_GRAVITYMOVE, GravityHandler);
        bus.Remove(Msg.UPDATE_GETVEHICLE, VehicleHandler);
        base.Clear();
    }

    public override void Show(Action? callback) => Activate(callback);

    public override void Hide(Action? callback) => Deactivate(callback);

    // ---- bus ----------------------------------------------------------------------------------

    public void Update_WeaponInfo(Weapon w)
    {
        if (w == null) return;
        var g = gravityUI;
        // Props and weapons have separate buttons, so an update for one leaves the other's icon
        // alone. Any other type, such as Gravity, changes nothing here.
        if (w.type == WeaponType.Prop)
        {
            if (g.propImg != null) g.propImg.sprite = w.icon;
        }
        else if (w.type == WeaponType.Weapon)
        {
            if (g.weaponImg != null) g.weaponImg.sprite = w.icon;
            // Only shooting weapons show a number: one with 12 rounds gives "12", any other attack
            // kind gives a single space.
            if (g.weaponAmmo != null) g.weaponAmmo.text = w.atk == WeaponAtk.Shoot ? w.ammo.ToString() : " ";
        }
    }

    /// <summary>
    /// The rounds of the weapon in hand. A prop's count (a bomb thrown) is not the weapon's: it shows on the
    /// tool bar, and the weapon button keeps its own (a hammer stays " ").
    /// </summary>
    public void Update_AmmoInfo(int n)
    {
        // The pattern also fails when there is no player or nothing in hand, and then the count is
        // still written.
        if (Player.Instance?.currWeapon is { type: WeaponType.Prop }) return;
        if (gravityUI.weaponAmmo != null) gravityUI.weaponAmmo.text = n.ToString();
    }

    public void Update_HealthInfo(int n)
    {
        if (healthValue != null) healthValue.text = n.ToString();
    }

    public void Update_ExplosionState(bool b) => gravityUI.explosionBtn?.SetActive(b);

    /// <summary>
    /// Uses the same threshold as OnClick_EraseBtn: with a count of 1 the marker is hidden and a
    /// click erases directly, with 0 it is shown and a click opens the video.
    /// </summary>
    public void Update_GameInfo() => gravityUI.eraseVideo?.SetActive(GameMgr.EraseCount <= 0);

    public void Update_DestroyInfo(int n)
    {
        if (gravityUI.destroyScore != null) gravityUI.destroyScore.text = n.ToString();
    }

    public void Updata_GravityMove(GravityMoveState s)
    {
        var g = gravityUI;
        // A null state means there is nothing to drag: the control is hidden and its colour stays
        // as it was.
        if (s == null)
        {
            g.moveBtn?.SetActive(false);
            return;
        }
        if (g.moveImg != null) g.moveImg.color = s.color;
        g.moveBtn?.SetActive(s.active);
    }

    public void Update_GetVehicle(Vehicle v)
    {
        // A destroyed car offers no seat.
        bool usable = Component.Alive(v) && v.inited;
        gravityUI.inCardBtn?.gameObject.SetActive(usable);
    }

    // ---- buttons ------------------------------------------------------------------------------

    private static Player? P => Component.Alive(Player.Instance) ? Player.Instance : null;

    /// <summary>
    /// With no living player P is null and the click does nothing.
    /// </summary>
    public void OnClick_GravityBtn() => P?.SwitchWeapon(WeaponType.Gravity);

    public void OnClick_WeaponBtn()
    {
        P?.SwitchWeapon(WeaponType.Weapon);
        // The guide advances even when there was no player to switch weapons for.
        GuideMgr.Step();
    }

    public void OnClick_PropBtn() => P?.SwitchWeapon(WeaponType.Prop);

    public void OnClick_BoxBtn()
    {
        UISound.Click();
        GameMgr.Game_Paused(View.BoxView);
        GuideMgr.Step();
    }

    public void OnClick_EraseBtn()
    {
        UISound.Click();
        // The argument tells GameMgr which way the erase came about: false when the count still
        // covers it, true from the video callback. The second call happens only if openVideo
        // invokes that callback, and without a living Constant.instance the click just makes its
        // sound.
        if (GameMgr.EraseCount > 0) GameMgr.Game_Erase(false);
        else if (Component.Alive(Constant.instance)) Constant.instance!.openVideo(() => GameMgr.Game_Erase(true));
    }

    public void OnClick_InVehicleBtn()
    {
        UISound.Click();
        P?.InVehicle();
    }
}
