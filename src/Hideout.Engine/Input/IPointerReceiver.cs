namespace Hideout.Engine.Input;

/// <summary>Where the input queue delivers pointer events and wheel turns, each in its place among the keys (the interface).</summary>
public interface IPointerReceiver
{
    void Receive(in InputEvent pointerEvent);
}
