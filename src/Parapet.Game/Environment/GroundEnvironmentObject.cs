using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>A roof or another ground piece that takes its material from the level's theme when it starts.</summary>
public sealed class GroundEnvironmentObject : Behaviour
{
    /// <summary>Which of the theme's ground looks this piece wears.</summary>
    public int variant;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            EnvironmentManager.ApplyGroundMaterial(renderer, variant);
        }
    }
}
