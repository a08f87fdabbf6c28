using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Game.Player;

/// <summary>
/// A source of steering input, kept as a data asset so a level can reference one. Its user polls it once per frame
/// with <see cref="Update"/>; the engine never does.
/// </summary>
public abstract class InputBase : DataAsset
{
    /// <summary>This frame's input in screen heights: x to the right, y upwards, z always 0.</summary>
    public abstract Vector3 GetInput();

    public abstract int LastUpdateFrame { get; set; }

    public abstract void Update();
}
