using System;
using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The scene's registry of views: shows and hides them by identifier.</summary>
public sealed class GameUI : Behaviour
{
    public static GameUI? Instance { get; private set; }

    static GameUI() => Runtime.ResetHooks += () => Instance = null;

    /// <summary>The scene's views, in the order they are registered (the first of a type wins).</summary>
    public List<ViewBase> views = new();
    public readonly Dictionary<View, ViewBase> viewDict = new();

    private Action? clearHandler;
    private Action ClearHandler => clearHandler ??= Clear;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // A scene left without the reset message must not keep its registry (and every view) on the bus.
        if (registrations <= 0) return;
        foreach (var v in viewDict.Values) v.Clear();
        viewDict.Clear();
        for (; registrations > 0; registrations--) GameMsg.Instance.Remove(Msg.GAME_RESET, ClearHandler);
    }

    private int registrations;

    public void Init()
    {
        foreach (var v in views)
        {
            if (v == null || viewDict.ContainsKey(v.type)) continue;
            viewDict.Add(v.type, v);
            v.Init();
        }
        GameMsg.Instance.Register(Msg.GAME_RESET, ClearHandler);
        registrations++;
    }

    public void Clear()
    {
        foreach (var v in viewDict.Values) v.Clear();
        viewDict.Clear();
        GameMsg.Instance.Remove(Msg.GAME_RESET, ClearHandler);
        if (registrations > 0) registrations--;
    }

    public static void ShowView(View view, Action? callback = null)
    {
        if (Find(view) is { } v) v.Show(callback);
    }

    public static void HideView(View view, Action? callback = null)
    {
        if (Find(view) is { } v) v.Hide(callback);
    }

    private static ViewBase? Find(View view)
    {
        var ui = Instance;
        if (Component.Alive(ui) && ui!.viewDict.TryGetValue(view, out var v) && Component.Alive(v)) return v;
        Debug.Log("未找到" + view + "视图!!!");
        return null;
    }
}
