/*
 * Writes the scores and the time into the HUD's labels and pulses the countdown at the end of a
 * match. Update_Timer takes its text from FormatClock and uses lastSec to act once per second,
 * however often it is called.
 */
using System.Globalization;
using Crumble.Game;

namespace D3;

public sealed partial class BattleCanvas
{
    /// <summary>How many times the last-ten-seconds countdown has pulsed in this match.</summary>
    public int CountdownPlays { get; private set; }

    /// <summary>
    /// The result popup's labels are filled along with the HUD's, so the popup already holds the
    /// current score when it opens.
    /// </summary>
    public void Update_TeamInfo(int num1, int num2)
    {
        if (text_LeftInfo != null) text_LeftInfo.text = "我方击败：" + num1.ToString(CultureInfo.InvariantCulture);
        if (text_RightInfo != null) text_RightInfo.text = "敌方击败：" + num2.ToString(CultureInfo.InvariantCulture);
        if (text_ResultLeft != null) text_ResultLeft.text = num1.ToString(CultureInfo.InvariantCulture);
        if (text_ResultRight != null) text_ResultRight.text = num2.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown as whole seconds; the match clock as mm:ss.</summary>
    public static string FormatClock(float time, bool started)
    {
        // The fraction is cut off: 75.9 gives 75 and so "01:15" once started, while 3.7 before the
        // start gives "3". From 600 seconds the minutes have two digits by themselves and get no
        // zero in front.
        int t = (int)time;
        if (!started) return t.ToString(CultureInfo.InvariantCulture);
        int min = t / 60, sec = t % 60;
        string m = min.ToString(CultureInfo.InvariantCulture);
        if (t < 600) m = "0" + m;
        string s = sec.ToString(CultureInfo.InvariantCulture);
        if (sec <= 9) s = "0" + s;
        return m + ":" + s;
    }

    public void Update_Timer(float time, bool started, string? heading)
    {
        if (heading != null && text_MiddleInfo != null) text_MiddleInfo.text = heading;
        int t = (int)time;
        if (text_MiddleTimer != null) text_MiddleTimer.text = FormatClock(time, started);
        if (!started) return;
        int sec = t % 60;
        // From ten seconds down t and sec are equal. A time of 10.9 pulses with 10, 10.2 does
        // nothing as lastSec is already 10, and 9.9 pulses with 9.
        if (t < 60 && t <= 10 && sec != lastSec)
        {
            lastSec = sec;
            CountdownPlays++;
            ani_Countdown?.Play();
            if (audio_Countdown != null)
            {
                if (DataMgr.Sound) { audio_Countdown.enabled = true; audio_Countdown.Play(); }
                else audio_Countdown.enabled = false;
            }
            if (text_Countdown != null)
            {
                text_Countdown.gameObject.SetActive(true);
                text_Countdown.text = sec.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
