/*
 * Decides once, in Start, whether a menu button is visible, by comparing its kind with the channel
 * and reward answers from Constant. Constant.instance must be set by then, which Constant does in
 * Awake; without it the button stays hidden. Clicks are routed by the same kind, mostly to
 * Constant, while the language button only changes a stored preference.
 */
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>A host-related button (adverts, more games, privacy, service, exit, age badge, language) shown only where the channel offers it.</summary>
public sealed class ButtonMgr : Behaviour
{
    public enum BTN
    {
        REWARD = 0,
        MOREGAME = 2,
        YINSI = 3,
        KEFU = 4,
        EXIT = 5,
        AGE = 6,
        LANG = 7,
    }

    /// <summary>Which kind of host button this is.</summary>
    public new BTN name = BTN.EXIT;
    public Button? btn;

    public const string AgePicturePath = "My/Textrues/";

    protected override void Start()
    {
        // Hidden first, so each early return below leaves the button out of the menu.
        gameObject.SetActive(false);
        if (btn != null) btn.onClick.AddListener(OnClick);
        var bridge = Constant.instance;
        if (!Component.Alive(bridge))
        {
            Debug.LogWarning("ButtonMgr: 场景中没有 Constant");
            return;
        }
        string channel = bridge!.getChannel();
        // In test mode getChannel gives "none" and getReward false, so only EXIT passes.
        bool show = name switch
        {
            BTN.REWARD => bridge.getReward(),
            BTN.MOREGAME => channel == "oppo",
            BTN.YINSI => channel != "none" && channel != "overseas",
            BTN.KEFU => channel is "oppo" or "vivo" or "hwedu",
            BTN.EXIT => true,
            BTN.AGE => channel == "vivo",
            BTN.LANG => channel == "hw",
            _ => false,
        };
        if (!show) return;
        gameObject.SetActive(true);
        if (name == BTN.AGE) ShowAge(bridge.getAge());
    }

    /// <summary>
    /// Ages above 17 show the text; lower ones show a picture named after the number, so 8 loads
    /// "My/Textrues/8".
    /// </summary>
    private void ShowAge(int age)
    {
        var img = transform.Find("img")?.gameObject;
        var text = transform.Find("Text")?.gameObject;
        if (age > 17)
        {
            img?.SetActive(false);
            text?.SetActive(true);
            return;
        }
        text?.SetActive(false);
        if (img == null) return;
        img.SetActive(true);
        var picture = img.GetComponent<Image>();
        var sprite = Sprite.Load(AgePicturePath + age);
        if (sprite == null) Debug.LogWarning("未找到适龄图片: " + AgePicturePath + age);
        // Assigned even when loading failed, so the picture set before is not left showing a wrong
        // age.
        if (picture != null) picture.sprite = sprite;
    }

    private void OnClick()
    {
        // AGE has no case: the badge is display only and a click on it does nothing.
        switch (name)
        {
            case BTN.REWARD: clickReward(); break;
            case BTN.MOREGAME: more(); break;
            case BTN.YINSI: clickYS(); break;
            case BTN.KEFU: Constant.instance?.clickKF(); break;
            case BTN.EXIT: exit(); break;
            case BTN.LANG: changeLang(); break;
        }
    }

    public void clickReward() => Constant.instance?.openVideo(() => Debug.Log("激励回调成功"));

    public void changeLang()
    {
        // Only a stored "zh" turns into "en"; an unset or other value becomes "zh".
        string lang = Prefs.GetString(DataMgr.LangKey, "") == "zh" ? "en" : "zh";
        Prefs.SetString(DataMgr.LangKey, lang);
    }

    public void exit() => Constant.instance?.exit();
    public void clickYS() => Constant.instance?.clickYS();
    public void more() => Constant.instance?.moreGame();
}
