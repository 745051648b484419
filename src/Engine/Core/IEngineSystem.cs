namespace Crumble.Engine;

/// <summary>A module the frame loop drives (physics, tweens, audio, UI). Every hook is optional.</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a stage.</summary>
    int Order => 0;
    /// <summary>One fixed step of <paramref name="dt"/> seconds, after the FixedUpdate callbacks.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the every-frame callbacks and the sequences (tweens live here).</summary>
    void AfterUpdate() { }
    /// <summary>After the after-all-updates callbacks, before drawing.</summary>
    void BeforeRender() { }
    void ComponentAdded(Component c) { }
    void ComponentDestroyed(Component c) { }
    void ObjectDestroyed(GameObject root) { }
    void ActivationChanged(GameObject root, bool active) { }
    void Shutdown() { }
}
