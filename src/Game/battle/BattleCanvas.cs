/*
 * Drives the battle's HUD: other battle code pushes scores, weapon, ammunition and energy into it,
 * and its buttons report back through Button_Click by name. Open_Popup is the one place that
 * switches popups and records the one shown; pausing and resuming are asked of BattleMgr beside
 * it. The team, sound and music choices live in DataMgr, so the HUD reads and writes them there.
 * Widget fields may be left empty, and the methods skip what is missing.
 */
using System;
using System.Collections;
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>
/// The battle HUD: the match clock and its last-ten-seconds countdown, the team kill counts, the weapon,
/// ammunition and dash-energy displays, the setting popup (which pauses) and the result popup.
/// </summary>
public sealed partial class BattleCanvas : Behaviour
{
    public static BattleCanvas? Instance { get; private set; }

    /// <summary>
    /// The order must match BATTLE_POPUPS, whose values are used as indices: the setting popup at 0
    /// and the result popup at 1.
    /// </summary>
    public GameObject[] popups = Array.Empty<GameObject>();
    public GameObject? control;
    public Text? soundText, musicText;
    public Text? text_LeftInfo, text_RightInfo;
    public Text? text_MiddleInfo, text_MiddleTimer;
    public Text? text_Message;
    public Text? text_Countdown;
    public CountdownPulse? ani_Countdown;
    public AudioSource? audio_Countdown;
    public Text? text_ResultTitle, text_ResultLeft, text_ResultRight;
    public GameObject? obj_ResultBtns, obj_DeadBtns;
    public GameObject? obj_Damage;
    public GameObject? obj_Teams;
    public Toggle[] teams = Array.Empty<Toggle>();
    public GameObject? obj_Weapon;
    public Image? img_WeaponIcon;
    public Text? text_WeaponAmmo;
    public Text? text_WeaponName;
    public Image? img_EnergyFill;
    public GameObject? obj_Energy;
    public GameObject? obj_Shoot, obj_Jump, obj_Ammo, obj_Aim, obj_AmmoReward;
    public BattleArmorItem? armor;
    public AudioClip? clip_Click;
    public AudioSource? audio_Click;
    public int lastSec;

    /// <summary>The popup shown now (<see cref="BATTLE_POPUPS.NONE"/> when none).</summary>
    public BATTLE_POPUPS Shown { get; private set; } = BATTLE_POPUPS.NONE;

    private Coroutine? messageRun;

    /// <summary>
    /// A static field outlives the scene objects, so a runtime reset has to clear it. The static
    /// constructor runs once, which adds the hook a single time.
    /// </summary>
    static BattleCanvas() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// The comparison keeps an old canvas that is destroyed late from clearing the Instance of a
    /// newer one.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    private static bool PaperTeam => DataMgr.BattleTeamIndex == 1;

    /// <summary>
    /// Sets the HUD to its opening state for the chosen team: the paper team gets the energy bar
    /// and loses the weapon, shoot and ammunition controls, while the other side gets aim and the
    /// ammunition reward.
    /// </summary>
    protected override void Start()
    {
        Open_Popup(BATTLE_POPUPS.NONE);
        if (PaperTeam)
        {
            obj_Weapon?.SetActive(false);
            obj_Shoot?.SetActive(false);
            obj_Ammo?.SetActive(false);
        }
        obj_Aim?.SetActive(!PaperTeam);
        obj_AmmoReward?.SetActive(!PaperTeam);
        obj_Energy?.SetActive(PaperTeam);
        // The message's parent is the box around it, so hiding the parent hides both.
        text_Message?.transform.parent?.gameObject.SetActive(false);
        text_Countdown?.gameObject.SetActive(false);
        LabelSwitches();
    }

    private void LabelSwitches()
    {
        if (soundText != null) soundText.text = DataMgr.Sound ? "音效: 开" : "音效: 关";
        if (musicText != null) musicText.text = DataMgr.Music ? "音乐: 开" : "音乐: 关";
    }

    /// <summary>
    /// Choosing NONE hides every popup and the damage display too; any other value shows the popup
    /// at that index and hides the rest. Only RESULT and SETTING tell Constant of a new state, so
    /// closing a popup does not.
    /// </summary>
    public void Open_Popup(BATTLE_POPUPS p)
    {
        Shown = p;
        if (p == BATTLE_POPUPS.NONE)
        {
            foreach (var o in popups) o?.SetActive(false);
            obj_Damage?.SetActive(false);
        }
        else
            for (int i = 0; i < popups.Length; i++) popups[i]?.SetActive(i == (int)p);
        if (p == BATTLE_POPUPS.RESULT) Constant.instance?.changeState(3);
        else if (p == BATTLE_POPUPS.SETTING) Constant.instance?.changeState(4);
    }

    /// <summary>
    /// The names are keys that the buttons must pass exactly; an unknown one only makes the click
    /// sound.
    /// </summary>
    public void Button_Click(string name)
    {
        if (DataMgr.Sound)
        {
            if (audio_Click != null && clip_Click != null) audio_Click.PlayOneShot(clip_Click);
            else SoundMgr.Instance.PlayOneShot(Sounds.Click);
        }
        var mgr = BattleMgr.Instance;
        switch (name)
        {
            case "Setting":
                mgr?.Game_Pause();
                Open_Popup(BATTLE_POPUPS.SETTING);
                break;
            case "SettingClose":
                mgr?.Game_Resume();
                Open_Popup(BATTLE_POPUPS.NONE);
                break;
            case "Home":
                DataMgr.paused = true;
                Load("Main", 0f);
                break;
            case "Retry":
                Load("Battle", 1f);
                break;
            case "ModeRun":
            case "ModeSandbox":
            case "ModeStar":
                Load("Main", 0f);
                break;
            case "Revive":
                mgr?.Game_Revive(false);
                break;
            case "ReviveReward":
                BattleAds.Request(() =>
                {
                    if (PaperTeam) armor?.GetArmor();
                    // The manager is looked up again because this runs when the advert has been
                    // watched, by which time the one read at the click may be gone.
                    BattleMgr.Instance?.Game_Revive(true);
                });
                break;
            case "AmmoReward":
                // The weapon is read after the advert, so the reward fits the one held then; with
                // no weapon, 0 is added.
                BattleAds.Request(() => BattleMgr.WeaponAmmo += Character.CurrentWeapon?.amount ?? 0);
                break;
        }
    }

    /// <summary>
    /// Without a LoadScene object the scene is loaded directly and seconds has no effect.
    /// </summary>
    private static void Load(string scene, float seconds)
    {
        if (LoadScene.Instance != null) LoadScene.Instance.Load(scene, seconds);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// Copies the toggles' state into the saved team index, the position in teams being the index.
    /// If none is on, the index stays as it was.
    /// </summary>
    public void Set_TeamSelected()
    {
        for (int i = 0; i < teams.Length; i++)
            if (teams[i] != null && teams[i].isOn) DataMgr.BattleTeamIndex = i;
    }

    /// <summary>
    /// A result that is not over means the player died in a running match: the title says so
    /// whatever win holds, and the death buttons replace the result buttons and the team choice.
    /// </summary>
    public void Set_ResultInfo(bool over, bool win)
    {
        if (text_ResultTitle != null) text_ResultTitle.text = !over ? "死亡" : win ? "对战胜利" : "对战失败";
        obj_ResultBtns?.SetActive(over);
        obj_Teams?.SetActive(over);
        obj_DeadBtns?.SetActive(!over);
        if (over)
        {
            text_Countdown?.gameObject.SetActive(false);
            int t = DataMgr.BattleTeamIndex;
            // Marks the current team without raising the toggles' change callbacks, as this only
            // shows a choice made earlier. The range check covers an index that has no toggle.
            if (t >= 0 && t < teams.Length) teams[t].SetIsOnWithoutNotify(true);
        }
        Open_Popup(BATTLE_POPUPS.RESULT);
    }

    /// <summary>
    /// The delay is in real time, so it does not depend on the speed of game time.
    /// </summary>
    public void DelayEventCoroutine(float delay, Action action) => StartCoroutine(Delayed(delay, action));

    private static IEnumerator Delayed(float delay, Action action)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }

    public void Set_WeaponInfo(bool show, Sprite? picture, int ammo)
    {
        obj_Weapon?.SetActive(show);
        if (img_WeaponIcon != null) img_WeaponIcon.sprite = picture;
        Set_AmmoText(ammo);
    }

    /// <summary>The weapon display shows the drawn firearm.</summary>
    public void Set_WeaponIcon(Weapon w)
    {
        if (img_WeaponIcon != null)
        {
            // A weapon without a picture shows its name alone.
            img_WeaponIcon.gameObject.SetActive(w.icon != null);
            img_WeaponIcon.sprite = w.icon;
        }
        if (text_WeaponName != null) text_WeaponName.text = w.displayName;
    }

    public void Set_AmmoText(int ammo)
    {
        if (text_WeaponAmmo != null) text_WeaponAmmo.text = ammo.ToString(CultureInfo.InvariantCulture);
    }

    public void Set_JumpShown(bool shown) => obj_Jump?.SetActive(shown);

    /// <summary>
    /// Nothing here times the display out; Open_Popup with NONE hides it.
    /// </summary>
    public void Show_Damage() => obj_Damage?.SetActive(true);

    public void Show_Message(string text)
    {
        if (text_Message != null) text_Message.text = text;
        // Without this stop, the earlier message's run would hide the box before the new message
        // had its full 1.5 seconds.
        if (messageRun != null) StopCoroutine(messageRun);
        messageRun = StartCoroutine(MessageRun());
    }

    private IEnumerator MessageRun()
    {
        var box = text_Message?.transform.parent?.gameObject;
        box?.SetActive(true);
        yield return new WaitForSecondsRealtime(1.5f);
        box?.SetActive(false);
        // Marks the run as finished, so the next message has nothing to stop.
        messageRun = null;
    }

    public void Update_PaperEnergy(float f)
    {
        if (img_EnergyFill != null) img_EnergyFill.fillAmount = f;
    }

    public void OnClick_Sound()
    {
        // The click is played before the flip, so switching sound off is still heard and switching
        // it on is silent.
        if (DataMgr.Sound) SoundMgr.Instance.PlayOneShot(Sounds.Click);
        DataMgr.Sound = !DataMgr.Sound;
        LabelSwitches();
        // The battle's own sounds have to follow the new setting at once; without a running battle
        // there is nothing to update.
        BattleMgr.Instance?.UpdateVolume();
    }

    public void OnClick_Music()
    {
        if (DataMgr.Sound) SoundMgr.Instance.PlayOneShot(Sounds.Click);
        DataMgr.Music = !DataMgr.Music;
        LabelSwitches();
    }
}
