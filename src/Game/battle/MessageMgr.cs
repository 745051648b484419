/*
 * Runs two independent screen prompts, each on its own coroutine, for callers that reach it
 * through Instance. Show displays a text, waits, then shrinks it away. ShowDialog pauses the game
 * through DataMgr.paused and starts a countdown; reaching zero counts as a yes. Dialog_Yes runs
 * the stored callback only once BattleAds.Request calls back, while Dialog_No closes without
 * running it.
 */
using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>Centre messages that shrink away, and the dialog that offers an advert with a three-second countdown.</summary>
public sealed class MessageMgr : Behaviour
{
    public static MessageMgr? Instance { get; private set; }

    public GameObject? content;
    public Text? message;
    public GameObject[] icons = Array.Empty<GameObject>();
    public GameObject? dialog;
    public Text? dialogTitle;
    public Text? timeText;
    public float timer;
    public Action? callback;
    public Vector3 scale = Vector3.One;
    public float waitSecond = 2f;
    public float wait0Second = 0.1f;

    private Coroutine? showing, counting;

    static MessageMgr() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void Show(string text, float seconds)
    {
        if (message != null) message.text = text;
        if (content == null) return;
        content.transform.localScale = Vector3.One;
        content.SetActive(true);
        // Without this an earlier message's coroutine would go on shrinking the same object and
        // hide the new text too soon.
        if (showing != null) StopCoroutine(showing);
        showing = StartCoroutine(Shrink(seconds));
    }

    private IEnumerator Shrink(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        var step = new WaitForSecondsRealtime(0.01f);
        while (content!.transform.localScale.X > 0.1f)
        {
            content.transform.localScale -= new Vector3(0.1f);
            yield return step;
        }
        content.SetActive(false);
        showing = null;
    }

    public void ShowDialog(int picture, string title, Action action)
    {
        DataMgr.paused = true;
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == picture);
        if (dialogTitle != null) dialogTitle.text = title;
        dialog?.SetActive(true);
        callback = action;
        if (counting != null) StopCoroutine(counting);
        counting = StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        timer = 3f;
        if (timeText != null) timeText.text = "3";
        // Each tick waits wait0Second but takes a fixed 0.1 off timer, so the count lasts three
        // seconds only while wait0Second is 0.1; at 0.2 it lasts six.
        var tick = new RealtimeTick(wait0Second);
        while (timer > 0)
        {
            yield return tick.Next();
            timer -= 0.1f;
            // Rounds to the nearest whole second: 2.6 shows 3 and 2.4 shows 2.
            if (timeText != null) timeText.text = ((int)MathF.Round(MathF.Max(0f, timer), MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        }
        // Cleared first so that Dialog_Yes does not stop the coroutine it is being called from.
        counting = null;
        Dialog_Yes();
    }

    public void Dialog_Yes()
    {
        if (counting != null) { StopCoroutine(counting); counting = null; }
        // A local copy, so a dialog opened before the request answers cannot swap the action.
        var action = callback;
        BattleAds.Request(() =>
        {
            action?.Invoke();
            dialog?.SetActive(false);
            DataMgr.paused = false;
        });
    }

    public void Dialog_No()
    {
        if (counting != null) { StopCoroutine(counting); counting = null; }
        dialog?.SetActive(false);
        DataMgr.paused = false;
    }
}
