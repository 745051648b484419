using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Mouse and keyboard for City and Burst, beside the on-screen controls: a click in the 3D view captures the
/// mouse for looking; Esc gives it back and opens the settings. Captured, the left button fires (held = held
/// fire), the right button throws, or grabs and drops with the gravity gun. Left Shift runs the jet, F ignites,
/// E gets in and out of a car, 1–9 and the wheel choose tools, Tab opens the unit box. Walking and jumping
/// are the controller's own keys.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public ToolBar? toolBar;
    public EnergyItem? energy;

    private bool firing;
    private bool grabbing;
    private bool jetting;

    private static Player? P => Component.Alive(Player.Instance) ? Player.Instance : null;

    protected override void Update()
    {
        var p = P;
        bool playing = GameMgr.CompareState(GameState.Gaming) && p != null && !p.death;
        if (Input.GetKeyDown(KeyCode.Escape)) { Escape(); return; }
        if (Input.GetKeyDown(KeyCode.Tab)) { UnitBox(); return; }
        if (!playing)
        {
            Release(p);
            if (Input.cursorCaptured) Input.cursorCaptured = false;
            return;
        }
        bool onFoot = p!.gameObject.activeInHierarchy;
        if (Input.GetKeyDown(KeyCode.E)) Vehicle(p, onFoot);
        if (!onFoot) { Release(p); return; }

        if (!Input.cursorCaptured)
        {
            ReleaseMouse(p);
            if (Input.GetMouseButtonDown(0) && InView(Input.mousePosition)) Input.cursorCaptured = true;
        }
        else Mouse(p);

        if (Input.GetKeyDown(KeyCode.LeftShift)) { jetting = true; Energy(p)?.OnPointerDown(); }
        if (Input.GetKeyUp(KeyCode.LeftShift) && jetting) { jetting = false; Energy(p)?.OnPointerUp(); }
        if (Input.GetKeyDown(KeyCode.F)) p.Ignite();
        for (int i = 0; i < 9; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) toolBar?.Choose(i);
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f) toolBar?.Step(wheel > 0f ? -1 : 1);
    }

    private void Mouse(Player p)
    {
        var c = p.controller;
        if (c != null)
        {
            var turn = MouseLook.Turn;
            float k = c.rotateSpeed != 0f ? 1f / c.rotateSpeed : 0f;
            // The controller turns yaw by the input and pitch by −0.8 × the input: undo both scales.
            c.pointerLook += new Vector2(turn.X * k, turn.Y * k / 0.8f);
        }
        if (Input.GetMouseButtonDown(0))
        {
            firing = true;
            Player.Attacking = true;
            p.AttackEvent();
        }
        if (Input.GetMouseButtonUp(0) && firing)
        {
            firing = false;
            Player.Attacking = false;
        }
        bool gravity = p.currWeapon != null && p.currWeapon.type == WeaponType.Gravity;
        if (Input.GetMouseButtonDown(1))
        {
            if (gravity) { grabbing = true; p.TakeObj(); }
            else p.Throw();
        }
        if (Input.GetMouseButtonUp(1) && grabbing)
        {
            grabbing = false;
            p.PutObj();
        }
    }

    /// <summary>Lets go of everything held: fire, a dragged unit, the jet.</summary>
    private void Release(Player? p)
    {
        ReleaseMouse(p);
        if (jetting) { jetting = false; Energy(p)?.OnPointerUp(); }
    }

    /// <summary>Lets go of what the mouse buttons held: fire and a dragged unit.</summary>
    private void ReleaseMouse(Player? p)
    {
        if (firing) { firing = false; Player.Attacking = false; }
        if (grabbing) { grabbing = false; p?.PutObj(); }
    }

    private EnergyItem? Energy(Player? p) => energy ??= GameObject.FindObjectOfType<EnergyItem>();

    /// <summary>A press on the 3D view (the look pad or nothing), not on a button.</summary>
    private static bool InView(Vector2 screen)
    {
        var hit = EventSystem.current?.Raycast(screen);
        return hit == null || hit.GetComponent<LookJoystick>() != null;
    }

    private void Escape()
    {
        if (Input.cursorCaptured)
        {
            Input.cursorCaptured = false;
            Release(P);
        }
        if (GameMgr.CompareState(GameState.Gaming)) GameMgr.Game_Paused(View.SettingView);
        else if (GameMgr.CompareState(GameState.Paused) && Shown(View.SettingView)) GameMgr.Game_Resume(View.SettingView);
    }

    private void UnitBox()
    {
        if (GameMgr.CompareState(GameState.Gaming) && P is { } p && !p.death && p.gameObject.activeInHierarchy)
        {
            if (Input.cursorCaptured) Input.cursorCaptured = false;
            Release(p);
            GameMgr.Game_Paused(View.BoxView);
        }
        else if (GameMgr.CompareState(GameState.Paused) && Shown(View.BoxView)) GameMgr.Game_Resume(View.BoxView);
    }

    private static bool Shown(View v) =>
        Component.Alive(GameUI.Instance) && GameUI.Instance!.viewDict.TryGetValue(v, out var view) && view.gameObject.activeSelf;

    private static void Vehicle(Player p, bool onFoot)
    {
        if (!onFoot) p.OutVehicle();
        else if (Component.Alive(p.currVehicle)) p.InVehicle();
    }
}
