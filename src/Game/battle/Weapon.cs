/*
 * Turns a call to Shoot into ammunition use, a bullet, sound and animation. Shoot picks the
 * behaviour by type, and ShootMain does the work for firearms. CanShoot and currentTime form the
 * cooldown: a battle shot sets them and Update counts them down. Shoot does not look at CanShoot,
 * so the caller has to check it first. Ammunition lives in BattleMgr.WeaponAmmo, shared by the
 * weapons, and not in amount.
 */
using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>
/// A battle weapon in the fighter's hand. A firearm (<see cref="WEAPON_TYPE.MAIN"/>) spends one round of the
/// match's ammunition per shot and fires a pooled bullet from its muzzle once every <see cref="shootInterval"/>.
/// </summary>
public sealed class Weapon : Behaviour
{
    /// <summary>The weapon that reloads after every shot.</summary>
    public const int ReloadEveryShotId = 5;

    public int id;
    public WEAPON_TYPE type = WEAPON_TYPE.MAIN;
    public bool cheat = true;
    public int amount = 10;
    public float shootInterval = 1f;
    public float bulletSpeed = 100f;
    public float maxDistance = 100f;
    public int defaultDamage = 10;
    public int rewardDamage = 20;
    public Sprite? icon;
    /// <summary>Shown on the HUD weapon display.</summary>
    public string displayName = "";
    public Template? bullet;
    public Transform? muzzle;
    public GameObject? flash;
    public GameObject? magazine;
    public AudioSource? reloadAudio;
    public string? controller;
    public bool Reward;
    public bool CanShoot;
    public bool gravying;
    public float currentTime;
    public AudioSource? audioSource;
    public int layerMask;
    /// <summary>The weapon's own animator (the magazine of the weapon that reloads after each shot); optional.</summary>
    public Animator? ownAnimator;

    /// <summary>
    /// Turns the layer's number into a mask with that one bit set; layer 3, for example, gives 8.
    /// </summary>
    protected override void Start() => layerMask = 1 << BattleLayers.Layer(BattleLayers.GravyGunObject);

    protected override void OnEnable()
    {
        // Enabling makes the weapon ready at once, whatever was left in currentTime; the next
        // battle shot sets that anew.
        CanShoot = true;
        gravying = false;
        flash?.SetActive(false);
        EnsureAudio();
    }

    protected override void OnDisable()
    {
        CanShoot = false;
        gravying = false;
        flash?.SetActive(false);
    }

    public void EnsureAudio() => audioSource ??= GetComponent<AudioSource>();

    protected override void Update()
    {
        if (shootInterval > 0 && !CanShoot)
        {
            // The update that takes currentTime to zero or below does not free the weapon; the
            // next one does. With a 0.1 s interval and 0.04 s frames it runs 0.06, 0.02, -0.02,
            // and CanShoot turns true on the fourth update.
            if (currentTime <= 0) CanShoot = true;
            else currentTime -= Time.deltaTime;
        }
    }

    public int Damage() => Reward ? rewardDamage : defaultDamage;
    public float Interval() => shootInterval;
    public void ShootState(bool state) => EnsureAudio();
    public void Gravy(bool state) { }
    public void SetActiveMagazine(bool shown) => magazine?.SetActive(shown);

    private static Character? Owner => Character.Instance;
    private static bool InBattle => Owner == null || Owner.mode == GAMEMODE.Battle;

    public void Shoot(GameObject? attacker)
    {
        switch (type)
        {
            case WEAPON_TYPE.MAIN: ShootMain(attacker); break;
            case WEAPON_TYPE.GRAVY:
                PlaySound(audioSource);
                MessageMgr.Instance?.Show("请将准星瞄准地面放置", 2f);
                break;
        }
    }

    private void ShootMain(GameObject? attacker)
    {
        // Outside battle this block is skipped, so shots cost no ammunition and start no cooldown.
        if (InBattle)
        {
            if (BattleMgr.WeaponAmmo <= 0)
            {
                BattleCanvas.Instance?.Show_Message("子弹不足");
                return;
            }
            CanShoot = false;
            currentTime = shootInterval;
            BattleMgr.WeaponAmmo -= 1;
        }
        PlaySound(audioSource);
        if (bullet != null)
        {
            // The muzzle gives only the starting point; the direction is the weapon's own
            // rotation.
            var from = muzzle ?? transform;
            var go = PoolMgr.Instance.Get(bullet, from.position, transform.rotation);
            go.GetComponent<Bullet>()?.Init(bulletSpeed, Damage(), maxDistance, attacker ?? gameObject);
        }
        if (flash != null) StartCoroutine(Flash());
        var anim = Owner?.animation;
        anim?.CrossFade("Fire", 0.05f, 3, 0f);
        if (InBattle && id == ReloadEveryShotId)
        {
            magazine?.SetActive(false);
            // Fire and Reload go to different animator layers, 3 and 4, so starting the reload
            // does not replace the shot.
            anim?.CrossFade("Reload", 0.05f, 4, 0f);
            ownAnimator?.CrossFade("Reload", 0.05f, 0, 0f);
            PlaySound(reloadAudio);
        }
    }

    private IEnumerator Flash()
    {
        flash!.SetActive(true);
        yield return new WaitForSecondsRealtime(0.1f);
        flash.SetActive(false);
    }

    private static void PlaySound(AudioSource? source)
    {
        if (source == null || !DataMgr.Sound) return;
        if (source.clip != null) source.PlayOneShot(source.clip);
    }
}
