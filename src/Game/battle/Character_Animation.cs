using Crumble.Engine;

namespace D3;

/// <summary>
/// The relay on the fighter's animated body: parameters, cross-fades and controller swaps go to the body's
/// animator, and the animator's events (raised by name on this object) come back here and go on to the fighter.
/// </summary>
public sealed class Character_Animation : Behaviour
{
    /// <summary>Where the fighter's controllers live.</summary>
    public const string Library = "Figures/fighter";

    public Character? character;
    public Animator? animator;
    public string? controller;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void SetVelocity(float h, float v)
    {
        animator?.SetFloat("Horizontal", h);
        animator?.SetFloat("Vertical", v);
    }

    /// <summary>Swaps in the named controller of the fighter library (nothing when it is already in use).</summary>
    public void SetController(string? name)
    {
        if (name == null || name == controller) return;
        controller = name;
        if (animator == null) return;
        var c = AnimationLibrary.FromResource(Library).Controller(name);
        if (c == null) { Debug.LogWarning("没有这个动画控制器: " + name, this); return; }
        animator.runtimeAnimatorController = c;
    }

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);
    public bool GetBool(string name) => animator != null && animator.GetBool(name);

    public void CrossFade(string state, float duration, int layer, float offset) => animator?.CrossFade(state, duration, layer, offset);

    // Animation events, called by name by the animator of this object.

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
