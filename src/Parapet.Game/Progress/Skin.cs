using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Progress;

/// <summary>One runner the shop sells: the character model to wear, and its icon, drawn from that model at load.</summary>
public sealed class Skin : DataAsset
{
    /// <summary>The model, whose root carries the animator that drives it and its <see cref="Player.SkinAttributes"/>.</summary>
    public ObjectTemplate? character;

    /// <summary>Shown in the shop slot once the skin is owned; set by <see cref="SkinIcons"/> when a shop loads.</summary>
    [NonSerialized] public Sprite? icon;
}
