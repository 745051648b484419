using System.Collections;
using System.Collections.Generic;
using Crumble.Engine;

namespace D3;

/// <summary>
/// The relay between the fighter and its animated body: parameters and cross-fades go to the body, and the
/// body's animation events come back here by name and are passed on to the fighter.
/// </summary>
public sealed class Character_Animation : Behaviour
{
    /// <summary>Length of the holster clip: putting the weapon away and drawing the next.</summary>
    public const float HolsterClipSeconds = 0.3f;
    /// <summary>Length of the reload clip; the magazine goes back in half way.</summary>
    public const float ReloadClipSeconds = 0.8f;

    public Character? character;
    public string? controller;
    public readonly Dictionary<string, bool> bools = new();
    public readonly Dictionary<string, float> floats = new();
    /// <summary>The last state cross-faded to on each layer.</summary>
    public readonly Dictionary<int, string> layerStates = new();

    private Coroutine? holster;

    public void SetVelocity(float h, float v)
    {
        floats["Horizontal"] = h;
        floats["Vertical"] = v;
    }

    /// <summary>Takes a weapon's controller; a new one starts with the weapon being drawn, which ends in the holster event.</summary>
    public void SetController(string? c)
    {
        if (c == controller) return;
        controller = c;
        // During a switch the holster clip already raises the event; only a first draw needs its own.
        if (character != null && !GetBool("Holstered"))
        {
            if (holster != null) StopCoroutine(holster);
            holster = StartCoroutine(Clip(HolsterClipSeconds, "OnAnimationEndedHolster"));
        }
    }

    public void SetBool(string name, bool value)
    {
        bool was = bools.TryGetValue(name, out var old) && old;
        bools[name] = value;
        if (name == "Holstered" && value && !was)
        {
            if (holster != null) StopCoroutine(holster);
            holster = StartCoroutine(Clip(HolsterClipSeconds, "OnAnimationEndedHolster"));
        }
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void CrossFade(string state, float duration, int layer, float offset)
    {
        layerStates[layer] = state;
        if (state == "Reload" && character != null)
        {
            StartCoroutine(Clip(ReloadClipSeconds * 0.5f, "OnSetActiveMagazine"));
            StartCoroutine(Clip(ReloadClipSeconds, "OnAnimationEndedReload"));
        }
    }

    private IEnumerator Clip(float seconds, string evt)
    {
        yield return new WaitForSeconds(seconds);
        Raise(evt);
    }

    /// <summary>An animation event by its handler's name.</summary>
    public void Raise(string evt)
    {
        switch (evt)
        {
            case "OnAnimationEndedHolster": OnAnimationEndedHolster(); break;
            case "OnSetActiveMagazine": OnSetActiveMagazine(); break;
            case "OnAnimationEndedReload": OnAnimationEndedReload(); break;
            case "OnWeaponCanShoot": OnWeaponCanShoot(); break;
        }
    }

    public void OnAnimationEndedHolster() => character?.AnimationEndedHolster();

    public void OnSetActiveMagazine() => Character.CurrentWeapon?.SetActiveMagazine(true);

    public void OnAnimationEndedReload()
    {
        if (Character.MainWeapon?.id == Weapon.ReloadEveryShotId) Invoke(nameof(OnWeaponCanShoot), 0.75f);
        else if (Character.CurrentWeapon is { } w) w.CanShoot = true;
    }

    public void OnWeaponCanShoot()
    {
        if (Character.CurrentWeapon is { } w) w.CanShoot = true;
    }
}
