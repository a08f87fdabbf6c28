namespace Parapet.Engine.Animation;

/// <summary>A controller or clip refers to something that does not exist; the message names the source and the name.</summary>
public sealed class AnimationDataException(string message) : Exception(message);
