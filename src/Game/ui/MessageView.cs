/*
 * Presents two things a level sends over the message bus: text notices on a strip and a reward
 * pop-up for a holder. Register subscribes both handlers and Clear removes them, so the two must
 * stay matched. A notice passes through grow, stay and shrink: stripTween holds the running
 * coroutine and Invoke times the stay. The pop-up pauses the level when it opens, and
 * Hide_RewardPopup resumes it.
 */
using System;
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The level's message strip (short notices that grow in, stay 2 s and shrink away) and the reward pop-up of holders.</summary>
public sealed class MessageView : ViewBase
{
    public RectTransform? messageBar;
    public Text? message;
    public GameObject? rewardPopup;
    public Image? rewardIcon;
    public Button? rewardConfirm;
    public Button? rewardCancle;
    public GameHolder? holderItem;

    public const float GrowSeconds = 0.2f;
    public const float StaySeconds = 2f;
    public const float ShrinkSeconds = 0.15f;

    /// <summary>
    /// The grow or shrink in progress, null once it has finished. Sharing one field keeps the two
    /// from writing the scale at once.
    /// </summary>
    private Coroutine? stripTween;
    private Action<string>? messageHandler;
    private Action<GameHolder>? holderHandler;
    /// <summary>
    /// Created once and reused, so Remove is given the very delegate that Register received.
    /// </summary>
    private Action<string> MessageHandler => messageHandler ??= Show_Message;
    private Action<GameHolder> HolderHandler => holderHandler ??= Show_RewardPopup;

    public override void Register()
    {
        GameMsg.Instance.Register(Msg.GAME_HOLDER, HolderHandler);
        GameMsg.Instance.Register(Msg.GAME_MESSAGE, MessageHandler);
        rewardCancle?.onClick.AddListener(OnClick_RewardCancle);
        rewardConfirm?.onClick.AddListener(OnClick_RewardConfirm);
        base.Register();
    }

    public override void Clear()
    {
        GameMsg.Instance.Remove(Msg.GAME_HOLDER, HolderHandler);
        GameMsg.Instance.Remove(Msg.GAME_MESSAGE, MessageHandler);
        base.Clear();
    }

    public override void Show(Action? callback)
    {
        messageBar?.gameObject.SetActive(false);
        rewardPopup?.SetActive(false);
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    // ---- message strip -------------------------------------------------------------------------

    public void Show_Message(string msg)
    {
        if (message == null || messageBar == null) return;
        // A notice already on screen is neither restarted nor prolonged.
        if (msg == message.text) return;
        // Drops the previous notice's pending close, which would cut this one short: a notice
        // arriving 1.5 s into the stay would close 0.5 s later.
        CancelInvoke(nameof(Hide_Message));
        // The newest notice owns the strip: an earlier grow or shrink must not rewrite or close it.
        StopTween();
        message.text = msg;
        // ScaleStrip waits a frame before its first change, so the strip must already be at zero
        // width when it becomes active.
        SetStripScale(0f);
        messageBar.gameObject.SetActive(true);
        if (!isActiveAndEnabled) return;
        stripTween = StartCoroutine(ScaleStrip(0f, 1f, GrowSeconds, () =>
        {
            message.text = msg;
            Invoke(nameof(Hide_Message), StaySeconds);
        }));
    }

    public void Hide_Message()
    {
        if (IsInvoking(nameof(Hide_Message))) return;
        if (message == null || messageBar == null) return;
        // Emptied as the shrink starts, so the same notice can be shown again; Show_Message
        // ignores a text equal to the current one.
        message.text = "";
        StopTween();
        // Starting from the present width avoids a jump to full width when the strip is closed
        // halfway through its grow.
        float from = messageBar.transform.localScale.X;
        stripTween = StartCoroutine(ScaleStrip(from, 0f, ShrinkSeconds, () => messageBar.gameObject.SetActive(false)));
    }

    private void StopTween()
    {
        if (stripTween != null) StopCoroutine(stripTween);
        stripTween = null;
    }

    private void SetStripScale(float x)
    {
        var s = messageBar!.transform.localScale;
        messageBar.transform.localScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>Horizontal scale from <paramref name="from"/> to <paramref name="to"/> in game time, then <paramref name="done"/>.</summary>
    private IEnumerator ScaleStrip(float from, float to, float seconds, Action done)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.deltaTime;
            // The clamp makes a long last frame end on the target: 0.25 s elapsed out of 0.2 s
            // gives t = 1, where the sine is 1.
            float t = Math.Clamp(elapsed / seconds, 0f, 1f);
            // Ease out: quick start, gentle landing.
            SetStripScale(from + (to - from) * MathF.Sin(t * MathF.PI * 0.5f));
        }
        stripTween = null;
        done();
    }

    // ---- reward pop-up -------------------------------------------------------------------------

    public void Show_RewardPopup(GameHolder holder)
    {
        GameMgr.Game_Paused();
        holderItem = holder;
        if (rewardIcon != null) rewardIcon.sprite = holder != null ? holder.icon : null;
        rewardPopup?.SetActive(true);
    }

    public void Hide_RewardPopup()
    {
        rewardPopup?.SetActive(false);
        GameMgr.Game_Resume();
    }

    public void OnClick_RewardConfirm()
    {
        UISound.Click();
        if (!Component.Alive(Constant.instance))
        {
            Debug.LogWarning("没有平台桥，无法播放激励视频");
            return;
        }
        Constant.instance!.openVideo(() =>
        {
            // Runs when openVideo calls back. The holder may be gone by then: no reward is given,
            // but the pop-up still closes and the level resumes.
            if (holderItem != null && Component.Alive(holderItem)) holderItem.GetHolderReward();
            holderItem = null;
            Hide_RewardPopup();
        });
    }

    public void OnClick_RewardCancle()
    {
        UISound.Click();
        holderItem = null;
        Hide_RewardPopup();
    }
}
