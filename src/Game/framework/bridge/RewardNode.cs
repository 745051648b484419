using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The object the host application calls back on; it lives for the whole run.</summary>
public sealed class RewardNode : Behaviour
{
    public const string ObjectName = "RewardNode";

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>The host reports a rewarded advert watched to the end.</summary>
    public void RewardSuccess()
    {
        if (Component.Alive(Constant.instance)) Constant.instance!.RewardSuccess();
        else Debug.LogWarning("RewardSuccess: 没有可用的 Constant");
    }
}
