using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// One entry of the unit box: what it places (or which tool it hands over) and what choosing it costs —
/// nothing, a watched advert or diamonds, charged on every choice when <see cref="once"/> is set, else
/// only the first time.
/// </summary>
public sealed class SandboxSelect : Behaviour
{
    public const string NotEnoughDiamonds = "当前钻石不足";

    /// <summary>Choosing needs a watched rewarded advert.</summary>
    public bool reward;
    public bool unlocked;
    /// <summary>The cost is charged on every choice; otherwise only the first time.</summary>
    public bool once;
    /// <summary>Choosing costs <see cref="price"/> diamonds.</summary>
    public bool purchase;
    public int price;
    public bool showName = true;
    public Sprite? icon;
    /// <summary>Display name and key of the stored unlock record.</summary>
    public new string name = "City";
    public Template? prefab;
    public Weapons weapon;
    public SandboxType type;
    public GameObject? highlight;
    /// <summary>Advert badge.</summary>
    public GameObject? video;
    /// <summary>Price badge (optional).</summary>
    public GameObject? priceObj;
    public Text? priceText;
    public Text? nameText;
    public Image? img;

    /// <summary>The entry's button was pressed.</summary>
    public void Selected()
    {
        SoundMgr.Instance.PlayOneShot(Sounds.Click);
        var mgr = SandboxMgr.Instance;
        if (reward)
        {
            var bridge = Constant.instance;
            if (Component.Alive(bridge)) bridge!.openVideo(OnAdvertWatched);
            else Debug.LogWarning("SandboxSelect: 场景中没有 Constant，无法播放激励视频", this);
        }
        else if (purchase)
        {
            if (GameMgr.DestroyScore < price)
            {
                GameMsg.Instance.Send(Msg.GAME_MESSAGE, NotEnoughDiamonds);
            }
            else
            {
                if (!once) purchase = false;
                GameMgr.Game_DestroyScore(-price);
                mgr?.Update_Selected(this);
            }
        }
        else
        {
            mgr?.Update_Selected(this);
        }
        SandboxMgr.GuideStep();
    }

    private void OnAdvertWatched()
    {
        if (!Component.Alive(this)) return;
        if (!once) reward = false;
        SandboxMgr.Instance?.Update_Selected(this);
    }

    /// <summary>Redraws the button: picture, name, badges, and the highlight when <paramref name="select"/> is this entry.</summary>
    public void Update_SelectState(SandboxSelect? select)
    {
        if (img != null) img.sprite = icon;
        if (nameText != null)
        {
            nameText.text = name;
            nameText.gameObject.SetActive(showName);
        }
        video?.SetActive(reward);
        highlight?.SetActive(select == this);
        if (priceObj != null)
        {
            priceObj.SetActive(purchase);
            if (priceText != null) priceText.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
