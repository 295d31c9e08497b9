namespace ParkHeist.Engine.Input;

/// <summary>A control that scripted input and recordings press by its object's name (UI buttons, screen buttons).</summary>
public interface IPressable
{
    /// <summary>False while the control ignores input (switched off, not interactable, or inactive).</summary>
    bool AcceptsPress { get; }

    /// <summary>Presses the control as a pointer would; handlers bound to the press run now.</summary>
    void Press();

    /// <summary>Releases it; a release after a press is a click.</summary>
    void Release();
}

/// <summary>A stick that scripted input holds at a position until told otherwise.</summary>
public interface IHoldableStick
{
    /// <summary>Holds the stick at (x, y), each clamped to -1..1; (0, 0) lets it go.</summary>
    void Hold(float x, float y);
}
