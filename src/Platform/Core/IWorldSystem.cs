namespace TankBattle.Platform.Core;

/// <summary>An engine subsystem (physics, audio, cameras, UI) stepped by the world at fixed points of the frame.</summary>
public interface IWorldSystem
{
    /// <summary>Before any behaviour runs this frame (input sampling, UI routing).</summary>
    void OnBeginFrame() { }
    /// <summary>After the behaviours' physics step, once per fixed step.</summary>
    void OnPhysicsStep(float fixedDeltaTime) { }
    /// <summary>After every behaviour's after-frame step.</summary>
    void OnAfterFrame() { }
    /// <summary>After destroyed objects are gone and scene loads are done.</summary>
    void OnEndOfFrame() { }
    /// <summary>When the active scene's objects have been removed, before the next scene is built.</summary>
    void OnSceneUnloaded() { }
    /// <summary>When the run ends, after every behaviour was deactivated: last chance to put pending data on disk.</summary>
    void OnShutdown() { }
}
