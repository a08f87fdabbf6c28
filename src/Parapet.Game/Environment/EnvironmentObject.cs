using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>A building or another piece of the city that takes its material from the level's theme when it starts.</summary>
public sealed class EnvironmentObject : Behaviour
{
    /// <summary>The renderers that take the theme's material; none means the piece's own.</summary>
    public MeshRenderer[] renderers = [];

    /// <summary>Which of the theme's building looks this piece wears.</summary>
    public int variant;

    protected override void Start()
    {
        if (renderers.Length == 0)
        {
            if (GetComponent<MeshRenderer>() is { } own)
            {
                EnvironmentManager.ApplyEnvironmentMaterial(own, variant);
            }

            return;
        }

        foreach (var renderer in renderers)
        {
            if (renderer is not null)
            {
                EnvironmentManager.ApplyEnvironmentMaterial(renderer, variant);
            }
        }
    }
}
