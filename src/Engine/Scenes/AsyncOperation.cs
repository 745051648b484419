using System;

namespace Crumble.Engine;

/// <summary>An asynchronous scene load: progress climbs to 0.9 and waits there while activation is held back.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the loaded scene is not activated.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    /// <summary>The scene's preparation started with the load, if it has one.</summary>
    internal System.Threading.Tasks.Task? preparation;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
