namespace Parapet.Engine.Audio;

/// <summary>The mix a source belongs to; each has its own volume the player sets.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
