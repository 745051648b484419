using System;
using System.Linq;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A desktop stand-in for the phone host: it logs every call, grants rewarded adverts at once (the reward
/// arrives through "RewardNode" like the real host's), answers the channel and age it was given and opens
/// no pages. Started with <c>--channel NAME</c> so that channel-dependent screens can be seen on the desktop.
/// </summary>
public sealed class StandInHost : IPlatformHost
{
    public StandInHost(string channel, int age = 18, bool rewardOffered = true)
    {
        Channel = channel;
        Age = age;
        RewardOffered = rewardOffered;
    }

    public string Channel { get; set; }
    public int Age { get; set; }
    public bool RewardOffered { get; set; }
    /// <summary>False: the player closes every advert before its end, and the host never answers (as the phone's does).</summary>
    public bool AdvertsWatched { get; set; } = true;
    public int Status { get; set; }
    public int Plan { get; set; }

    public void Call(string method, params object[] args)
    {
        Log(method, args);
        switch (method)
        {
            case "openVideo":
                // The phone host answers after the advert; the stand-in answers on the next frame.
                if (!AdvertsWatched) break;
                GlobalTool.DelayInvoke(0f, () => GameObject.Find(RewardNode.ObjectName)?.GetComponent<RewardNode>()?.RewardSuccess());
                break;
            case "exit":
                EngineLoop.Quit();
                break;
        }
    }

    public T Call<T>(string method, params object[] args)
    {
        Log(method, args);
        object answer = method switch
        {
            "getChannel" => Channel,
            "getAge" => Age,
            "getReward" => RewardOffered,
            "getAdProj" => RewardOffered,
            "getStatus" => Status,
            "getPlan" => Plan,
            _ => throw new ArgumentException("the host has no method " + method, nameof(method)),
        };
        return (T)answer;
    }

    private static void Log(string method, object[] args)
    {
        Debug.Log("[host] " + method + "(" + string.Join(", ", args.Select(a => a is string s ? "\"" + s + "\"" : a?.ToString())) + ")");
    }
}
