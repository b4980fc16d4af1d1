namespace AbcSprout.Engine.Input;

/// <summary>Fills the world's input state at the start of every frame.</summary>
public interface IInputSource
{
    void Poll(InputState state, ScreenInfo screen);
}
