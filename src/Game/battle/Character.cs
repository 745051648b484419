/*
 * Holds the player's state in one live Instance plus static energy and shooting values that other
 * classes reach directly. Start sets up the body for the chosen team; from then on Update fires
 * the weapon while shooting is set, applies burn damage and times the switch lock. A weapon change
 * has two stages: Switch_Weapon picks the weapon and starts the holster animation, and
 * AnimationEndedHolster, relayed by Character_Animation, shows it and loads its ammo. Damage goes
 * through Hurt, which hands over to Death at zero health.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>
/// The player's battle fighter: health and armour, the weapon in hand and the switch between weapons, death
/// and revival. Human team members shoot; paper team members carry no gun and dash (see <see cref="Character_Movement"/>).
/// </summary>
public sealed partial class Character : Behaviour
{
    public const float HolsterSeconds = 0.25f;
    public const int RewardWeaponId = 5;

    public static Character? Instance { get; private set; }
    public static float energy;
    public static float energy_Paper;
    public static bool shooting;

    public GAMEMODE mode = GAMEMODE.Battle;
    public float healthMax = 100f;
    public float health = 100f;
    public Character_Animation? animation;
    public Character_Movement? movement;
    public GravyTool? gravyTool;
    public Weapon[] weapons = System.Array.Empty<Weapon>();
    public Weapon? gravyWeapon;
    public GameObject? obj_HumanRoot;
    public GameObject? obj_PaperRoot;
    public GameObject? obj_Armor;
    public AudioSource? audio_Dead;
    public bool Armored;
    public Weapon? mainWeapon, otherWeapon, currentWeapon;
    public bool flaming;
    public float flamInterval = 0.5f;
    public bool holstered;
    public float holsteredInterval;
    public bool Dead;

    /// <summary>
    /// Statics outlive the scene objects, so they are cleared whenever the runtime resets.
    /// </summary>
    static Character() => Runtime.ResetHooks += () => { Instance = null; energy = 0; energy_Paper = 0; shooting = false; };

    private bool InBattle => mode == GAMEMODE.Battle;
    private static bool PaperTeam => DataMgr.BattleTeamIndex == 1;

    /// <summary>
    /// Reading an unset main weapon fills it from entry 1, so assigning null restores that default.
    /// With no Instance, reads give null and writes are dropped.
    /// </summary>
    public static Weapon? MainWeapon
    {
        get { var c = Instance; if (c == null) return null; return c.mainWeapon ??= c.WeaponAt(1); }
        set { if (Instance != null) Instance.mainWeapon = value; }
    }

    public static Weapon? OtherWeapon
    {
        get { var c = Instance; if (c == null) return null; return c.otherWeapon ??= c.WeaponAt(7); }
        set { if (Instance != null) Instance.otherWeapon = value; }
    }

    /// <summary>
    /// Falls back to gravyWeapon while nothing has been picked, which is why Default_MainWeapon
    /// sets the field itself.
    /// </summary>
    public static Weapon? CurrentWeapon
    {
        get { var c = Instance; if (c == null) return null; return c.currentWeapon ??= c.gravyWeapon; }
        set { if (Instance != null) Instance.currentWeapon = value; }
    }

    /// <summary>
    /// Change energy through this property: writing the field directly would leave the paper team's
    /// jump control showing the old state.
    /// </summary>
    public static float Energy
    {
        get => energy;
        set
        {
            energy = value;
            if (Instance != null && Instance.InBattle && PaperTeam) BattleCanvas.Instance?.Set_JumpShown(energy > 0);
        }
    }

    public static float Energy_Paper
    {
        get => energy_Paper;
        set
        {
            energy_Paper = value;
            // The display takes a fraction of a full 10, so 5 shows as 0.5.
            BattleCanvas.Instance?.Update_PaperEnergy(energy_Paper / 10f);
        }
    }

    private Weapon? WeaponAt(int i) => i >= 0 && i < weapons.Length ? weapons[i] : null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer fighter may already have registered in Awake, and its reference must survive
        // this one's removal.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (!InBattle) return;
        ArmorState(false);
        healthMax = health = 100f;
        if (audio_Dead != null) audio_Dead.enabled = false;
        obj_HumanRoot?.SetActive(!PaperTeam);
        obj_PaperRoot?.SetActive(PaperTeam);
        Energy = 0;
        if (PaperTeam) Energy_Paper = 10;
        else Default_MainWeapon();
    }

    /// <summary>The weapon with this id among the scanned entries (the last match wins); entry 1 otherwise.</summary>
    public Weapon? GetWeapon(int id)
    {
        var answer = WeaponAt(1);
        // Outside Star mode the scan ends at entry 6, so entry 7, the default for OtherWeapon, is
        // not considered.
        int last = mode == GAMEMODE.Star ? 13 : 6;
        for (int i = 1; i <= last && i < weapons.Length; i++)
            if (weapons[i] != null && weapons[i].id == id) answer = weapons[i];
        return answer;
    }

    public void Default_MainWeapon()
    {
        currentWeapon = MainWeapon;
        ShowOnlyCurrent();
        animation?.SetController(currentWeapon?.controller);
        // The first weapon is drawn without a holster animation, so nothing else would load it: the match
        // would open with an empty gun and "子弹不足".
        if (InBattle && currentWeapon != null)
        {
            BattleCanvas.Instance?.Set_WeaponIcon(currentWeapon);
            BattleMgr.WeaponAmmo = currentWeapon.amount;
        }
    }

    protected override void Update()
    {
        if (Dead) return;
        var w = CurrentWeapon;
        if (shooting && w != null && w.CanShoot) w.Shoot(gameObject);
        float dt = Time.deltaTime;
        if (flaming)
        {
            // Burning costs 1 point about twice a second, with no attacker to credit. The interval
            // is not reset when the flames stop, so a later burn continues from what was left.
            if (flamInterval <= 0) { flamInterval = 0.5f; Hurt(1, null); }
            else flamInterval -= dt;
        }
        if (holstered)
        {
            // The lock runs on its own timer of 0.25 s and does not wait for the animation event.
            holsteredInterval -= dt;
            if (holsteredInterval <= 0) holstered = false;
        }
    }

    /// <summary>
    /// Type 1 is the main weapon, 2 the other and 0 the gravy weapon. Calls during a running switch
    /// are dropped. The current weapon changes at once, but its model, icon and ammo follow only
    /// when the holster animation ends.
    /// </summary>
    public void Switch_Weapon(int type)
    {
        if (holstered) return;
        var current = CurrentWeapon;
        switch (type)
        {
            case 2:
                if (current == OtherWeapon) return;
                currentWeapon = OtherWeapon;
                break;
            case 1:
                if (current == MainWeapon)
                {
                    // Choosing the main weapon while already holding it adds one more load of ammo
                    // instead of switching.
                    if (InBattle && current != null) BattleMgr.WeaponAmmo += current.amount;
                    return;
                }
                currentWeapon = MainWeapon;
                break;
            case 0:
                if (current == gravyWeapon) return;
                currentWeapon = gravyWeapon;
                break;
        }
        animation?.SetBool("Holstered", true);
        holsteredInterval = HolsterSeconds;
        holstered = true;
    }

    /// <summary>The holster animation has ended: the new weapon is drawn.</summary>
    public void AnimationEndedHolster()
    {
        ShowOnlyCurrent();
        animation?.SetController(CurrentWeapon?.controller);
        // While paused the weapon stays holstered. DeathSequence relies on this: it pauses first
        // and then holsters, so the end event does not draw the gun again.
        if (DataMgr.paused) return;
        animation?.SetBool("Holstered", false);
        var w = CurrentWeapon;
        if (InBattle && w != null && w != gravyWeapon)
        {
            BattleCanvas.Instance?.Set_WeaponIcon(w);
            // Ammo is replaced, not added to, so rounds left from the previous weapon are lost.
            BattleMgr.WeaponAmmo = w.amount;
        }
    }

    private void ShowOnlyCurrent()
    {
        var current = CurrentWeapon;
        // Handled outside the loop because gravyWeapon is a separate field and need not be in the
        // array.
        if (gravyWeapon != null) gravyWeapon.gameObject.SetActive(gravyWeapon == current);
        foreach (var w in weapons)
            if (w != null && w != gravyWeapon) w.gameObject.SetActive(w == current);
    }

    /// <summary>
    /// Only sets the flag; the shots come from Update, as often as the weapon's CanShoot allows.
    /// </summary>
    public void ShootState(bool state)
    {
        shooting = state;
        CurrentWeapon?.EnsureAudio();
    }

    public void GravyState(bool state) => CurrentWeapon?.Gravy(state);
    public void Flaming(bool state) => flaming = state;

    /// <summary>
    /// Armour blocks damage completely in Hurt; it does not just reduce it.
    /// </summary>
    public void ArmorState(bool state)
    {
        Armored = state;
        obj_Armor?.SetActive(state);
    }

    /// <summary>Loses <paramref name="damage"/> (whole points only); the kill goes to <paramref name="attacker"/>.</summary>
    public void Hurt(float damage, GameObject? attacker)
    {
        if (Dead || Armored) return;
        // The cast drops the fraction: 10.7 costs 10 and 0.9 costs nothing.
        health -= (int)damage;
        if (health <= 0 && InBattle)
        {
            BattleMgr.Instance?.Add_Score(attacker);
            BattleKillFeed.Report(attacker, DataMgr.BattleTeamIndex, 0);
        }
        if (health <= 0) Death();
    }

    /// <summary>Puts the fighter at a point, with the character controller out of the way while it moves.</summary>
    public void PlaceAt(Vector3 position)
    {
        var cc = GetComponent<CharacterController>();
        bool was = cc != null && cc.enabled;
        if (cc != null) cc.enabled = false;
        transform.position = position;
        // A controller that was already off stays off.
        if (cc != null) cc.enabled = was || cc.enabled;
    }
}
