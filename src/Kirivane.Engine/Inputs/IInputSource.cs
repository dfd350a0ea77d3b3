namespace Kirivane.Engine.Inputs;

/// <summary>Fills a host's input at the start of each frame.</summary>
public interface IInputSource
{
    void Fill(InputState state, float unscaledDeltaTime);
}
