namespace KorvelTools;

/// <summary>A component of a pooled object that resets itself when the pool adds it or hands its object out again.</summary>
public interface IPooledObject
{
    /// <summary>Called once, right after the pool added the component to an object.</summary>
    void Initialize();

    /// <summary>Called each time the pool hands out an object that already carries the component.</summary>
    void OnRespawned();
}
