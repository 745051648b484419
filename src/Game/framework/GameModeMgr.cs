using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The mode starter of a City or Burst scene: starts the level before its first frame and begins play once loaded.</summary>
public sealed class GameModeMgr : Behaviour
{
    public GameMode mode = GameMode.City;

    private Action? loadedHandler;
    private Action LoadedHandler => loadedHandler ??= Game_Loaded;

    protected override void Start() => Game_Start();

    public void Game_Start()
    {
        GameMgr.Game_Init(mode);
        GameMsg.Instance.Register(Msg.GAME_LOADED, LoadedHandler);
        if (!Component.Alive(LoadScene.Instance)) GameMsg.Instance.Send(Msg.GAME_LOADED);
    }

    public void Game_Loaded()
    {
        if (GuideMgr.Guided && Component.Alive(GuideMgr.Instance)) GuideMgr.Instance!.GuideInit();
        if (mode == GameMode.Burst) GameMsg.Instance.Send(Msg.BURST_BOSSCREATE);
        GameMsg.Instance.Remove(Msg.GAME_LOADED, LoadedHandler);
    }
}
