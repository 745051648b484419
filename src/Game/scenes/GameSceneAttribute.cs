using System;

namespace Crumble.Game.Scenes;

/// <summary>Marks a static parameterless method that builds the named scene's objects.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GameSceneAttribute : Attribute
{
    public GameSceneAttribute(string name) { Name = name; }
    public string Name { get; }
}
