using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The tool-bar elements of the player screen.</summary>
public sealed class GravityUI
{
    public Button? boxBtn;
    public Button? eraseBtn;
    /// <summary>Badge on the erase button: erasing now needs an advert.</summary>
    public GameObject? eraseVideo;
    public Text? destroyScore;
    public Button? gravityBtn;
    public Button? weaponBtn;
    public Button? propBtn;
    public Image? weaponImg;
    public Image? propImg;
    public Text? weaponAmmo;
    /// <summary>Indicator of the gravity tool's drag.</summary>
    public Image? moveImg;
    /// <summary>The drag control (held: grab and drag; released: drop).</summary>
    public GameObject? moveBtn;
    /// <summary>The ignition button, shown while a placed explosive waits.</summary>
    public GameObject? explosionBtn;
    public Button? inCardBtn;
}
