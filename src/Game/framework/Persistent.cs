using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Makes the self-creating managers: one object named after the manager that survives scene changes.</summary>
internal static class Persistent
{
    public static T Create<T>(string objectName) where T : Component, new()
    {
        var go = new GameObject(objectName);
        var c = go.AddComponent<T>();
        GameObject.DontDestroyOnLoad(go);
        return c;
    }
}
