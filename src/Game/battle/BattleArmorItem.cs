/*
 * Runs the timed armour of the battle. A click asks for an advert, whose callback disables the
 * button and calls GetArmor; that starts the Armor coroutine, which switches the character's
 * armour on, counts down on the button and switches it off again. Running and the button's
 * interactable flag keep a second click from asking for another advert meanwhile.
 */
using System;
using System.Collections;
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>The armour button: after an advert the fighter ignores every hit for <see cref="cd"/> seconds of play.</summary>
public sealed class BattleArmorItem : Behaviour
{
    public float cd = 30f;
    public Image? cd_Img;
    public Text? cd_Text;
    public Button? button;
    public float timer;

    /// <summary>True while the armour runs.</summary>
    public bool Running { get; private set; }

    protected override void Start()
    {
        if (button != null) { button.interactable = true; button.onClick.AddListener(Clicked); }
        cd_Img?.gameObject.SetActive(false);
    }

    public void Clicked()
    {
        if (Running || (button != null && !button.interactable)) return;
        BattleAds.Request(() =>
        {
            if (button != null) button.interactable = false;
            GetArmor();
        });
    }

    /// <summary>
    /// Also called directly for the revive reward, where the button stays enabled and only Running
    /// blocks clicks. Stopping the earlier run first keeps its ending from switching off the armour
    /// of the new one.
    /// </summary>
    public void GetArmor()
    {
        StopAllCoroutines();
        StartCoroutine(Armor());
    }

    private IEnumerator Armor()
    {
        Running = true;
        timer = cd;
        if (cd_Text != null) cd_Text.text = ((int)cd).ToString(CultureInfo.InvariantCulture);
        if (cd_Img != null) { cd_Img.gameObject.SetActive(true); cd_Img.fillAmount = 1f; }
        Character.Instance?.ArmorState(true);
        var tick = new RealtimeTick(0.1f);
        // Five ticks pass before the countdown begins, so the full time stays on show a little
        // longer.
        for (int i = 0; i < 5; i++) yield return tick.Next();
        while (timer > 0)
        {
            // The loop goes on ticking during a pause, so the timer has to be held here.
            if (!DataMgr.paused) timer -= 0.1f;
            if (cd_Img != null) cd_Img.fillAmount = timer / cd;
            // Rounding up shows 29.9 as 30 and keeps 0 off the label until the time is used up.
            if (cd_Text != null) cd_Text.text = ((int)MathF.Ceiling(timer)).ToString(CultureInfo.InvariantCulture);
            yield return tick.Next();
        }
        if (button != null) button.interactable = true;
        cd_Img?.gameObject.SetActive(false);
        Character.Instance?.ArmorState(false);
        Running = false;
    }
}
