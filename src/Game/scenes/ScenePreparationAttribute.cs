using System;

namespace Crumble.Game.Scenes;

/// <summary>
/// Marks a static parameterless method returning a <see cref="System.Threading.Tasks.Task"/> that starts the
/// named scene's preparation (reading its files on worker threads) when a load of the scene begins.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ScenePreparationAttribute : Attribute
{
    public ScenePreparationAttribute(string name) { Name = name; }
    public string Name { get; }
}
