namespace Morvane.Engine;

/// <summary>
/// An engine-wide service stepped by the loop (physics, audio, interface). Systems are created on
/// first use through <see cref="EngineLoop.GetSystem{T}"/> and ticked in the order they were created.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Start of a frame, before any Start or update (input is read here).</summary>
    void FrameStart() { }

    /// <summary>After each physics step's FixedUpdate calls (physics simulation and trigger callbacks).</summary>
    void FixedStep(float dt) { }

    /// <summary>After every LateUpdate (interface layout and animation, sound mixing).</summary>
    void LateFrame() { }
}
