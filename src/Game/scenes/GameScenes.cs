using System;
using System.Reflection;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Registers every scene builder of the game (methods marked with <see cref="GameSceneAttribute"/>).</summary>
public static class GameScenes
{
    public const string StartScene = "health";

    public static void RegisterAll()
    {
        // Shown by the frame statistics (F3, --stats).
        FrameTimings.AddCounter("voxel_objects", () => GameObject.FindObjectsOfType<Crumblecore.VoxelObjects.VoxelObjBase>().Count);
        FrameTimings.AddCounter("debris", () => DebrisBudget.Current?.Live ?? 0);
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.GetCustomAttribute<ScenePreparationAttribute>() is { } prep)
                {
                    if (m.GetParameters().Length != 0 || m.ReturnType != typeof(System.Threading.Tasks.Task))
                        throw new InvalidOperationException($"scene preparation {type.Name}.{m.Name} must take no arguments and return a Task");
                    SceneManager.RegisterPreparation(prep.Name, (Func<System.Threading.Tasks.Task>)Delegate.CreateDelegate(typeof(Func<System.Threading.Tasks.Task>), m));
                }
                var attr = m.GetCustomAttribute<GameSceneAttribute>();
                if (attr == null) continue;
                if (m.GetParameters().Length != 0) throw new InvalidOperationException($"scene builder {type.Name}.{m.Name} must take no arguments");
                var build = (Action)Delegate.CreateDelegate(typeof(Action), m);
                // Every level is followed by the loading-screen warm-up: the first frames after it must not
                // compile the destruction paths or sort its collision shapes in.
                SceneManager.Register(attr.Name, () => { build(); LevelWarmup.Run(); });
            }
        }
    }
}
