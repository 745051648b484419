using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// State of the running City or Burst level and its level operations: start, pause, resume, game over,
/// revive, restart, home, the sandbox erase and the destruction score. Everything is class-wide.
/// </summary>
public sealed class GameMgr : Singleton<GameMgr>
{
    public static GameMode mode = GameMode.City;
    public static GameState state = GameState.None;
    /// <summary>Free sandbox erases left in this level.</summary>
    public static int EraseCount;
    /// <summary>Destruction score of this level, also the in-level currency (diamonds).</summary>
    public static int DestroyScore;

    static GameMgr() => Runtime.ResetHooks += () =>
    {
        mode = GameMode.City;
        state = GameState.None;
        EraseCount = 0;
        DestroyScore = 0;
    };

    public static void Game_Init(GameMode gameMode)
    {
        GameUI.Instance?.Init();
        DestroyScore = 0;
        mode = gameMode;
        state = GameState.Gaming;
        EraseCount = 1;
        GameUI.ShowView(View.PlayerView);
        GameUI.ShowView(View.MessageView);
        GameUI.ShowView(View.HUDView);
        if (Component.Alive(Player.Instance)) Player.Instance!.Init();
        GameMsg.Instance.Send(Msg.UPDATE_GAMEINFO);
    }

    public static void Game_Paused()
    {
        state = GameState.Paused;
        GameMsg.Instance.Send(Msg.GAME_PAUSED, true);
    }

    public static void Game_Paused(View view)
    {
        state = GameState.Paused;
        GameUI.ShowView(view);
        GameMsg.Instance.Send(Msg.GAME_PAUSED, true);
    }

    public static void Game_Resume()
    {
        state = GameState.Gaming;
        GameMsg.Instance.Send(Msg.GAME_PAUSED, false);
    }

    public static void Game_Resume(View view)
    {
        state = GameState.Gaming;
        GameUI.HideView(view);
        GameMsg.Instance.Send(Msg.GAME_PAUSED, false);
    }

    public static void Game_Over()
    {
        state = GameState.overed;
        GameMsg.Instance.Send(Msg.SANDBOX_FIGHTSTATE, false);
        GameUI.HideView(View.PlayerView);
        GameUI.HideView(View.HUDView);
    }

    public static void Game_Revive()
    {
        state = GameState.Gaming;
        GameUI.HideView(View.DeadView);
        Action standUp = () =>
        {
            GameUI.ShowView(View.PlayerView);
            GameUI.ShowView(View.MessageView);
            GameUI.ShowView(View.HUDView);
        };
        // The level comes back once the player has stood up; a level without a player comes back at once.
        if (Component.Alive(Player.Instance)) Player.Instance!.Revive(standUp);
        else standUp();
    }

    public static void Game_Restart()
    {
        GameMsg.Instance.Send(Msg.GAME_RESET);
        GameMsg.Instance.Clear();
        var scene = mode.ToString();
        if (Component.Alive(LoadScene.Instance)) LoadScene.Instance!.Load(scene, 0f);
        else SceneManager.LoadScene(scene);
    }

    public static void Game_Home()
    {
        GameMsg.Instance.Send(Msg.GAME_RESET);
        GameMsg.Instance.Clear();
        SceneManager.LoadScene("Main");
    }

    public static void Game_Erase(bool rewarded)
    {
        Debug.Log("清除沙盒对象");
        // The rewarded path never spends the free erase, so the count cannot drop below zero through it.
        if (!rewarded && EraseCount > 0) EraseCount -= 1;
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "已清除所有对象");
        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        GameMsg.Instance.Send(Msg.UPDATE_GAMEINFO);
    }

    /// <summary>Adds to the score (negative = spending) and starts a count-up of the displayed value.</summary>
    public static void Game_DestroyScore(int add)
    {
        int start = DestroyScore;
        DestroyScore = start + add;
        float duration = Math.Clamp(add * 0.02f, 0.02f, 0.5f);
        // An ease-out-sine count in real time; the HUD hears each new value once.
        int last = start;
        Tweens.Value(start, start + add, duration, value =>
        {
            if (value == last) return;
            last = value;
            GameMsg.Instance.Send(Msg.UPDATE_DESTROYINFO, value);
        }).SetEase(Ease.OutSine).SetRealTime();
    }

    public static bool CompareState(GameState s) => state == s;
}
