/*
 * Shows the destruction score while driving and passes the get-out click to the player, if one is
 * alive. The score is filled in by Show and then kept current by bus messages between Register and
 * Clear.
 */
using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The car screen, shown instead of the player screen while driving.</summary>
public sealed class VehicleView : ViewBase
{
    public Button? getOutBtn;
    public Text? destroyScore;

    private Action<int>? destroyHandler;
    private Action<int> DestroyHandler => destroyHandler ??= Update_DestroyInfo;

    public override void Register()
    {
        // Clear tests the same field, so destroyScore must not change between the two calls, or
        // the handler would stay subscribed.
        if (destroyScore != null) GameMsg.Instance.Register(Msg.UPDATE_DESTROYINFO, DestroyHandler);
        getOutBtn?.onClick.AddListener(OnClick_GetOutBtn);
        base.Register();
    }

    public override void Clear()
    {
        if (destroyScore != null) GameMsg.Instance.Remove(Msg.UPDATE_DESTROYINFO, DestroyHandler);
        base.Clear();
    }

    public override void Show(Action? callback)
    {
        // The handler writes only when a message arrives, so the current total is read here first.
        if (destroyScore != null) destroyScore.text = GameMgr.DestroyScore.ToString();
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    public void OnClick_GetOutBtn()
    {
        UISound.Click();
        if (Component.Alive(Player.Instance)) Player.Instance!.OutVehicle();
    }

    public void Update_DestroyInfo(int n)
    {
        if (destroyScore != null) destroyScore.text = n.ToString();
    }
}
