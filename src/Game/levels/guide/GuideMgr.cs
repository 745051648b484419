using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Runs a level's first-visit tutorial: a start panel, then one step after another, each darkening the screen
/// but for one control with a pointing hand and a tip, until the last is done and the completion is stored
/// ("CityGuided" / "BurstGuided"), so it never runs again. The Burst tutorial ends on a closing panel.
/// </summary>
public sealed class GuideMgr : Behaviour
{
    public static GuideMgr? Instance { get; private set; }
    /// <summary>The tutorial is pending or running in this level.</summary>
    public static bool Guided;
    /// <summary>Only some control groups show; the gravity gun keeps its aim colour to itself meanwhile.</summary>
    public static bool MoveDisabled;

    public bool skip;
    public GuideType type;
    public GuideMask? mask;
    public RectTransform? hand;
    public RectTransform? tips;
    public Text? tipsText;
    public GameObject? guideStart;
    public GameObject? guideEnd;
    public GameObject? guideNext;
    public GuideParme[] parmes = Array.Empty<GuideParme>();
    public GameObject[] controls = Array.Empty<GameObject>();
    public int guideIndex;
    public Vector3[] corners = new Vector3[4];
    /// <summary>Everything the tutorial draws (its own canvas): put away while the dead screen is up.</summary>
    public GameObject? root;

    // The tool in hand when the current step began: a step that asks for a weapon is done when another one
    // of that kind comes into hand, whether by its button or by a number key.
    private Weapon? stepWeapon;

    static GuideMgr() => Runtime.ResetHooks += () => { Instance = null; Guided = false; MoveDisabled = false; };

    // The set-up runs as the level is built, before any first frame: the level's start (which may find
    // loading already done) asks Guided at once.
    protected override void Awake()
    {
        Instance = this;
        MoveDisabled = false;
        guideStart?.SetActive(false);
        guideEnd?.SetActive(false);
        guideNext?.SetActive(false);
        mask?.gameObject.SetActive(false);
        Guided = !skip && (type == GuideType.CityMode ? DataMgr.CityGuided : DataMgr.BurstGuided);
        Debug.Log("引导状态：" + Guided);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        Guided = false;
        MoveDisabled = false;
    }

    /// <summary>Advances the running tutorial, if there is one (the controls it waits for call this).</summary>
    public static void Step()
    {
        if (Guided && Component.Alive(Instance)) Instance!.NextStep();
    }

    public void GuideInit()
    {
        guideStart?.SetActive(true);
        if (type == GuideType.BurstMode && Component.Alive(Player.Instance)) Player.Instance!.controller?.SetViewAngle(-30f, 7f);
    }

    public void GuideStart()
    {
        SoundMgr.Instance.PlayOneShot(Sounds.Click);
        guideStart?.SetActive(false);
        Show(0);
    }

    public void NextStep()
    {
        if (Guided) Show(guideIndex + 1);
    }

    public void Show(int index)
    {
        guideIndex = index;
        if (type == GuideType.BurstMode) Show_BurstMode(index);
        else Show_CityMode(index);
        Debug.Log("引导：" + index);
    }

    public void Show_CityMode(int index)
    {
        if (index < parmes.Length)
        {
            ShowStep(parmes[index]);
            return;
        }
        Hide();
        Guided = false;
        ShowAllControls();
        DataMgr.CityGuided = false;
    }

    public void Show_BurstMode(int index)
    {
        if (index < parmes.Length)
        {
            ShowStep(parmes[index]);
            return;
        }
        guideNext?.SetActive(false);
        Hide();
        if (index == parmes.Length)
        {
            guideEnd?.SetActive(true);
            return;
        }
        Guided = false;
        ShowAllControls();
        guideEnd?.SetActive(false);
        DataMgr.BurstGuided = false;
    }

    private void ShowStep(GuideParme step)
    {
        stepWeapon = Component.Alive(Player.Instance) ? Player.Instance!.currWeapon : null;
        mask?.gameObject.SetActive(true);
        mask?.SetTarget(step.rect);
        SetGuideTips(step);
    }

    // The tutorial steps aside while the player lies dead: its mask would keep the dead screen's buttons from
    // every touch. And the desktop keys the tips name answer a step as its button does.
    protected override void Update()
    {
        bool over = GameMgr.CompareState(GameState.overed);
        if (root != null && root.activeSelf == over) root.SetActive(!over);
        if (!Guided || over || guideIndex < 0 || guideIndex >= parmes.Length) return;
        if (mask == null || !mask.gameObject.activeInHierarchy) return;
        var target = parmes[guideIndex].rect;
        if (target == null) return;
        if (target.name == "WeaponBtn" && Component.Alive(Player.Instance))
        {
            var w = Player.Instance!.currWeapon;
            if (w != null && w != stepWeapon && w.type == WeaponType.Weapon) NextStep();
        }
        else if (target.name == "BoxBtn" && GameMgr.CompareState(GameState.Paused) && BoxShown) NextStep();
    }

    private static bool BoxShown =>
        Component.Alive(GameUI.Instance) && GameUI.Instance!.viewDict.TryGetValue(View.BoxView, out var v) && v.gameObject.activeSelf;

    public void Hide()
    {
        if (Guided) mask?.gameObject.SetActive(false);
    }

    public void SetGuideTips(GuideParme param)
    {
        if (mask != null) mask.raycastTarget = param.raycast;
        var p = GetCornerScreenPos(param.rect);
        if (hand != null) hand.screenPosition = p;
        if (tipsText != null) tipsText.text = param.tips;
        if (tips != null)
        {
            tips.sizeDelta = param.size;
            float scale = tips.canvas?.scaleFactor ?? 1f;
            tips.screenPosition = p + new Vector2(param.offset.X, param.offset.Y) * scale;
        }
        // A step that lets everything through waits for the "next" button rather than a control.
        guideNext?.SetActive(!param.raycast);
        if (param.raycast)
        {
            if (param.control) SetControls(true, param.controlName);
        }
        else if (!string.IsNullOrEmpty(param.controlName)) SetControls(param.control, param.controlName);
    }

    public void SetControls(bool state, string name)
    {
        foreach (var group in controls)
        {
            if (group == null) continue;
            MoveDisabled = !state;
            group.SetActive(state || group.name == name);
        }
    }

    // A finished tutorial leaves no control hidden, whatever its last step showed.
    private void ShowAllControls()
    {
        MoveDisabled = false;
        foreach (var group in controls) group?.SetActive(true);
    }

    /// <summary>
    /// The bottom-right corner of <paramref name="rect"/> on the screen (where the hand points). Our canvases
    /// are all drawn over the screen, so their corners are screen positions already.
    /// </summary>
    public Vector2 GetCornerScreenPos(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed) return Vector2.Zero;
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetScreenCorners(c);
        // Corners as bottom-left, top-left, top-right, bottom-right; the fourth is wanted.
        corners[0] = new Vector3(c[3], 0);
        corners[1] = new Vector3(c[0], 0);
        corners[2] = new Vector3(c[1], 0);
        corners[3] = new Vector3(c[2], 0);
        return new Vector2(corners[3].X, corners[3].Y);
    }
}
