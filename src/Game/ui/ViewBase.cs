using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A screen: a panel of the scene's user interface identified by <see cref="type"/>. Registered and hidden by
/// <see cref="GameUI.Init"/>; drops its bus registrations on "Game_Reset".
/// </summary>
public class ViewBase : Behaviour
{
    public View type = View.MainView;

    private Action? clearHandler;
    private Action ClearHandler => clearHandler ??= Clear;

    /// <summary>Hides the panel, then registers it.</summary>
    public virtual void Init()
    {
        gameObject.SetActive(false);
        Register();
    }

    private bool registered;

    public virtual void Register()
    {
        GameMsg.Instance.Register(Msg.GAME_RESET, ClearHandler);
        registered = true;
    }

    public virtual void Clear()
    {
        GameMsg.Instance.Remove(Msg.GAME_RESET, ClearHandler);
        registered = false;
    }

    /// <summary>A scene left without the reset message must not keep its views (and what they reach) on the bus.</summary>
    protected override void OnDestroy()
    {
        if (registered) Clear();
    }

    public virtual void Show(Action? callback)
    {
        callback?.Invoke();
    }

    public virtual void Hide(Action? callback)
    {
        callback?.Invoke();
    }

    /// <summary>The usual show of a concrete view: activate the panel, then the callback.</summary>
    protected void Activate(Action? callback)
    {
        gameObject.SetActive(true);
        callback?.Invoke();
    }

    /// <summary>The usual hide of a concrete view: deactivate the panel, then the callback.</summary>
    protected void Deactivate(Action? callback)
    {
        gameObject.SetActive(false);
        callback?.Invoke();
    }
}
