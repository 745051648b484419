using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The one bridge to the host application: reports the shown screen, asks for rewarded adverts and hears
/// back when one was watched, opens host pages, exits, and reads host facts (channel, age rating, adverts).
/// In test mode, or when no host is present, nothing is called: adverts reward at once and the facts come
/// from the test defaults or the cached values.
/// </summary>
public sealed class Constant : Behaviour
{
    public static Constant? instance;

    static Constant() => Runtime.ResetHooks += () => instance = null;

    /// <summary>Test mode: the host is never called.</summary>
    public bool isTest = true;
    /// <summary>Shown by the customer-service dialog.</summary>
    public string kefuEmail = "support@crumble-game.cn";

    // Host facts cached from the last answer; these are what the game uses when no host is reachable.
    public int nStatus;
    public bool bAdProj = true;
    public bool bReward = true;
    public int nPlan;
    public string sChannel = "xiaomi";
    public int nAge = 8;

    /// <summary>What to run when the current rewarded advert has been watched (at most the latest request).</summary>
    public Action? rewardEvent;
    /// <summary>Template of the call-back object the host reaches.</summary>
    public Template? RewardNode;

    private bool OnHost => !isTest && PlatformHost.Current != null;

    protected override void Awake()
    {
        Debug.Log("Constant Start");
        if (!Component.Alive(instance)) instance = this;
        if (GameObject.Find(Game.RewardNode.ObjectName) != null)
        {
            Debug.Log("RewardNode 已存在");
        }
        else if (RewardNode != null)
        {
            var node = GameObject.Instantiate(RewardNode);
            node.name = Game.RewardNode.ObjectName;
            Debug.Log("RewardNode 已由模板创建");
        }
        else
        {
            Debug.LogError("RewardNode 模板缺失，激励视频无法回调");
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void changeState(int num)
    {
        Debug.Log("changeState:" + num);
        if (OnHost) HostCall("changeState", num);
    }

    /// <summary>Asks for a rewarded advert; only the latest request is rewarded. A failed advert never calls back.</summary>
    public void openVideo(Action callback)
    {
        Debug.Log("openVideo");
        if (callback == null)
        {
            Debug.LogError("openVideo 需要回调");
            return;
        }
        rewardEvent = null;
        rewardEvent += callback;
        if (OnHost) HostCall("openVideo");
        else RunReward();
    }

    /// <summary>The host's "RewardSuccess" arrives here through the call-back object.</summary>
    public void RewardSuccess()
    {
        Debug.Log("RewardSuccess");
        RunReward();
    }

    // A reward is paid once: a repeated success message from the host must not grant it again.
    private void RunReward()
    {
        var e = rewardEvent;
        if (e == null) return;
        rewardEvent = null;
        try { e(); }
        catch (Exception ex) { Debug.LogException(ex, this); }
    }

    public void exit()
    {
        Debug.Log("exit");
        if (OnHost) HostCall("exit");
        else EngineLoop.Quit();
    }

    public void clickYS()
    {
        Debug.Log("clickYS");
        if (OnHost) HostCall("clickYS");
    }

    public void moreGame()
    {
        Debug.Log("moreGame");
        if (OnHost) HostCall("moreGame");
    }

    public void clickKF()
    {
        Debug.Log("clickKF");
        if (OnHost) HostCall("openDialog", "客服邮箱", kefuEmail);
    }

    public void showTip(string text)
    {
        Debug.Log("showTip:" + text);
        if (OnHost) HostCall("showTip", text);
    }

    public void wuchu()
    {
        Debug.Log("wuchu");
        if (OnHost) HostCall("wuchu");
    }

    public bool getReward()
    {
        Debug.Log("getReward");
        if (isTest) return false;
        if (OnHost) bReward = HostAsk("getReward", bReward);
        return bReward;
    }

    public string getChannel()
    {
        Debug.Log("getChannel");
        if (isTest) return "none";
        if (OnHost) sChannel = HostAsk("getChannel", sChannel);
        return sChannel;
    }

    public int getAge()
    {
        Debug.Log("getAge");
        if (isTest) return 18;
        if (OnHost) nAge = HostAsk("getAge", nAge);
        return nAge;
    }

    public int getStatus()
    {
        Debug.Log("getStatus");
        if (OnHost) nStatus = HostAsk("getStatus", nStatus);
        return nStatus;
    }

    public bool getAdProj()
    {
        Debug.Log("getAdProj");
        if (OnHost) bAdProj = HostAsk("getAdProj", bAdProj);
        return bAdProj;
    }

    public int getPlan()
    {
        Debug.Log("getPlan");
        if (OnHost) nPlan = HostAsk("getPlan", nPlan);
        return nPlan;
    }

    // A host that throws (a missing method, a broken page) must not take the game down: log and go on.
    private void HostCall(string method, params object[] args)
    {
        try { PlatformHost.Current!.Call(method, args); }
        catch (Exception e) { Debug.LogError("宿主调用失败 " + method + ": " + e.Message, this); }
    }

    private T HostAsk<T>(string method, T cached)
    {
        try
        {
            var answer = PlatformHost.Current!.Call<T>(method);
            return answer is null ? cached : answer;
        }
        catch (Exception e)
        {
            Debug.LogError("宿主调用失败 " + method + ": " + e.Message, this);
            return cached;
        }
    }
}
