using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// Keyboard and mouse beside the on-screen controls: W/A/S/D walk (the movement reads those axes itself), the
/// mouse turns the camera while the cursor is captured (a click in the view captures it, Esc releases it and
/// opens the setting popup), the left button shoots, Space dashes forward (paper team), 1/2/3 choose the main,
/// other and gravity weapon, R takes the main weapon again (a fresh magazine), Q the armour button.
/// </summary>
public sealed class BattleDesktopControls : Behaviour
{
    public Camera_Rotation? rotation;
    public BattleCanvas? hud;

    public bool Captured { get; private set; }
    private bool firing, dashing;

    private static bool PaperTeam => DataMgr.BattleTeamIndex == 1;

    protected override void Update()
    {
        var popupOpen = hud != null && hud.Shown != BATTLE_POPUPS.NONE;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (hud?.Shown == BATTLE_POPUPS.SETTING) hud.Button_Click("SettingClose");
            else if (!popupOpen) { SetCaptured(false); hud?.Button_Click("Setting"); }
        }
        if (popupOpen || DataMgr.paused) { StopActions(); return; }
        if (Captured && !Input.cursorCaptured) Captured = false;
        if (!Captured && Input.GetMouseButtonDown(0) && !OverHud()) SetCaptured(true);

        if (rotation != null)
        {
            // The rig turns by look input × its speeds; the mouse gives degrees, with the player's settings.
            var turn = Captured ? MouseLook.Turn : Vector2.Zero;
            rotation.extraLook = new Vector2(turn.X / rotation.speed_H, turn.Y / rotation.speed_V);
        }

        var fighter = Character.Instance;
        if (fighter == null || fighter.Dead) { StopActions(); return; }
        bool fire = Captured && !PaperTeam && Input.GetMouseButton(0);
        if (fire != firing) { firing = fire; fighter.ShootState(fire); }

        bool dash = PaperTeam && Input.GetKey(KeyCode.Space);
        if (dash != dashing) { dashing = dash; Input.SetVirtualAxis("Vertical", dash ? 1f : 0f); }

        if (Input.GetKeyDown(KeyCode.Alpha1)) fighter.Switch_Weapon(1);
        if (Input.GetKeyDown(KeyCode.Alpha2)) fighter.Switch_Weapon(2);
        if (Input.GetKeyDown(KeyCode.Alpha3)) fighter.Switch_Weapon(0);
        if (Input.GetKeyDown(KeyCode.R) && !PaperTeam && Character.CurrentWeapon == Character.MainWeapon) fighter.Switch_Weapon(1);
        if (Input.GetKeyDown(KeyCode.Q)) hud?.armor?.Clicked();
    }

    private void StopActions()
    {
        if (firing) { firing = false; Character.Instance?.ShootState(false); }
        if (dashing) { dashing = false; Input.SetVirtualAxis("Vertical", 0f); }
        if (rotation != null) rotation.extraLook = Vector2.Zero;
    }

    private void SetCaptured(bool on)
    {
        Captured = on;
        Input.cursorCaptured = on;
    }

    protected override void OnDisable()
    {
        StopActions();
        SetCaptured(false);
    }

    // A click on a HUD button is the button's, not a request to capture the cursor.
    private static bool OverHud()
    {
        var p = Input.mousePosition;
        foreach (var b in GameObject.FindObjectsOfType<Crumble.Engine.UI.Selectable>())
            if (b.GetComponent<Crumble.Engine.UI.RectTransform>() is { } r && r.ContainsScreenPoint(p)) return true;
        return false;
    }
}
