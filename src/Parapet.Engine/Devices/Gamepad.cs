namespace Parapet.Engine.Devices;

/// <summary>The buttons of a standard pad, named by where they sit (A is the bottom face button, Cross on some pads).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
}

/// <summary>The sticks of a standard pad, each axis in -1..1; y is positive upwards.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
