/*
 * Assembles the player object in code and returns its Character, with the parts wired to each
 * other by direct assignment. Build makes the root first, then the two bodies, the camera pivot,
 * the weapons through MakeWeapon, and last the movement and rotation. The root stays inactive
 * until the end. The same BattleCamera is handed to the paper body and the movement, and the same
 * Character_Animation to the character and the movement. Which body belongs to the team is not
 * decided here.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>
/// Builds the player's fighter: the controller capsule with the movement and the camera rig on it, both
/// bodies (only the team's one shows), the armour shell, the pitch pivot with the follow camera, and the weapons.
/// </summary>
public static class BattleFighter
{
    public static Character Build(Vector3 at)
    {
        var go = new GameObject("Player");
        // Held inactive so that start-up methods such as Awake and OnEnable run after the
        // references below are set.
        go.SetActive(false);
        go.tag = BattleLayers.PlayerTag;
        go.layer = BattleLayers.Layer(BattleLayers.Character);
        go.transform.position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        // Half the height, so the capsule's bottom sits at the object's origin, at the feet.
        cc.center = new Vector3(0, 0.9f, 0);
        cc.stepOffset = 0.3f;

        var human = new GameObject("HumanRoot", go.transform);
        var humanBody = BattleFigures.Body(human.transform, BattleFigures.HumanFigure, null);
        // Falls back to the empty root when the figure fails to load, so anim is not null for the
        // assignments below.
        var anim = (humanBody ?? human).AddComponent<Character_Animation>();
        var paper = new GameObject("PaperRoot", go.transform);
        var paperBody = BattleFigures.Body(paper.transform, BattleFigures.PaperFigure, "Paper");
        var touch = paper.AddComponent<BoxCollider>();
        touch.isTrigger = true;
        touch.center = new Vector3(0, 0.9f, 0.1f);
        // With its centre at 0.1 the box reaches from 0.6 behind to 0.8 in front, past the
        // controller's 0.4 radius, so it touches things before the capsule does.
        touch.size = new Vector3(1.2f, 1.8f, 1.4f);
        var paperRoot = paper.AddComponent<BattlePaperRoot>();
        var armor = BattleFigures.View("Armor", go.transform, BattleFigures.Shell(), Vector3.Zero, shadows: false);

        // The pitch pivot sits over the right shoulder; the camera hangs behind it.
        var pivot = new GameObject("Root", go.transform);
        pivot.transform.localPosition = new Vector3(1.0f, 1.9f, 0);
        pivot.transform.localRotation = MathUtil.Euler(8f, 0, 0);
        var camGo = new GameObject("Main Camera", pivot.transform);
        camGo.tag = "MainCamera";
        camGo.transform.localPosition = new Vector3(0, 0, BattleCamera.Distance(false));
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        cam.fieldOfView = 62f;
        var battleCamera = pivot.AddComponent<BattleCamera>();
        battleCamera.camera = camGo.transform;
        paperRoot.camera = battleCamera;

        var character = go.AddComponent<Character>();
        character.animation = anim;
        anim.character = character;
        character.obj_HumanRoot = human;
        character.obj_PaperRoot = paper;
        character.obj_Armor = armor;
        armor.SetActive(false);
        var dead = go.AddComponent<AudioSource>();
        dead.playOnAwake = false;
        dead.clip = AudioClip.Load("Sounds/8统一攻击");
        character.audio_Dead = dead;

        // A child of the pivot, so weapons and their muzzles tilt with the view.
        var hand = new GameObject("Hand", pivot.transform);
        hand.transform.localPosition = new Vector3(0.05f, -0.45f, 0.7f);
        character.weapons = new Weapon[BattleWeapons.All.Length];
        // Null when the human figure is missing or has no such part; MakeWeapon then leaves out
        // the gun's magazine and animator.
        var gun = humanBody?.transform.Find("Hips/Torso/ArmR/Gun");
        // Keeps the order of BattleWeapons.All, so an index into weapons matches an index there.
        for (int i = 0; i < BattleWeapons.All.Length; i++) character.weapons[i] = MakeWeapon(hand.transform, BattleWeapons.All[i], gun);
        character.gravyWeapon = MakeWeapon(hand.transform, BattleWeapons.Gravity, gun);

        var movement = go.AddComponent<Character_Movement>();
        movement.character = cc;
        movement.camera = battleCamera;
        movement.animation = anim;
        movement.paperAnimator = paperBody?.GetComponent<Animator>();
        var steps = go.AddComponent<AudioSource>();
        steps.playOnAwake = false;
        // Loops so the steps run on without a gap; Character_Movement silences them by disabling
        // the source.
        steps.loop = true;
        steps.clip = AudioClip.Load("Sounds/3角色脚步声");
        movement.audioSource = steps;
        character.movement = movement;

        var rot = go.AddComponent<Camera_Rotation>();
        rot.root = pivot.transform;
        rot.root_FP = DataMgr.BattleTeamIndex == 1 ? pivot.transform : null;
        go.SetActive(true);
        return character;
    }

    /// <summary>
    /// A weapon of the list: the figure's gun (<paramref name="gun"/>) is what is seen; the weapon object under
    /// the camera pivot carries the muzzle, so shots leave along the view.
    /// </summary>
    private static Weapon MakeWeapon(Transform hand, BattleWeapons.Entry e, Transform? gun)
    {
        var go = new GameObject("Weapon_" + e.id, hand);
        // Starts inactive; Weapon.OnEnable makes it ready when it is switched on.
        go.SetActive(false);
        var muzzle = new GameObject("Muzzle", go.transform);
        muzzle.transform.localPosition = new Vector3(0, 0.02f, 0.9f);
        var w = go.AddComponent<Weapon>();
        w.id = e.id;
        w.type = e.type;
        w.displayName = e.name;
        w.amount = e.amount;
        w.shootInterval = e.interval;
        w.defaultDamage = e.damage;
        // A rewarded weapon hits twice as hard: the rifle's 15 becomes 30.
        w.rewardDamage = e.damage * 2;
        w.bulletSpeed = e.speed;
        w.maxDistance = e.range;
        w.bullet = e.rocket ? BattleTemplates.Rocket : BattleTemplates.PlayerBullet;
        w.muzzle = muzzle.transform;
        w.controller = e.controller;
        var shot = go.AddComponent<AudioSource>();
        shot.playOnAwake = false;
        // The launcher has type MAIN like the rifles, so the rocket flag tells them apart.
        shot.clip = AudioClip.Load(e.rocket ? "Sounds/7火箭筒发射" : e.type == WEAPON_TYPE.GRAVY ? "Sounds/13激光射击" : "Sounds/6步枪射击");
        w.audioSource = shot;
        if (e.id == Weapon.ReloadEveryShotId)
        {
            var rel = go.AddComponent<AudioSource>();
            rel.playOnAwake = false;
            rel.clip = AudioClip.Load("Sounds/4切换武器");
            w.reloadAudio = rel;
            w.magazine = gun?.Find("Magazine")?.gameObject;
            if (gun != null)
            {
                // Reuses an animator already on the gun, so no second one is added.
                var own = gun.gameObject.GetComponent<Animator>() ?? gun.gameObject.AddComponent<Animator>();
                own.runtimeAnimatorController = AnimationLibrary.FromResource(Character_Animation.Library).Controller("WeaponReload");
                w.ownAnimator = own;
            }
        }
        return w;
    }
}
