namespace Whirlpop.Platform;

/// <summary>
/// Sees each frame's input once it is final, just before the step reads it: a recorder stores
/// it, a player overwrites it with what it recorded. Set on <see cref="Engine.InputHook"/>.
/// </summary>
public interface IFrameInputHook
{
    /// <summary>Called on the engine's thread at the start of <see cref="Engine.Step"/>; <see cref="Time.frameCount"/> is still the previous frame's.</summary>
    void InputFinal(Engine engine, ref FrameInput input);
}
