using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Simulation;

/// <summary>Which of the 32 layers collide with each other; a trigger sees only what its layer collides with.</summary>
public sealed class LayerMatrix
{
    private readonly int[] collidesWith = new int[32];

    public LayerMatrix() => Array.Fill(collidesWith, ~0);

    /// <summary>Counts the changes made, so that what was worked out from the matrix knows when to work it out again.</summary>
    internal int Version { get; private set; }

    public bool Collides(int a, int b) => InRange(a) && InRange(b) && (collidesWith[a] & (1 << b)) != 0;

    public void Ignore(int a, int b, bool ignore)
    {
        if (!InRange(a) || !InRange(b))
        {
            Log.Warning($"Layers {a} and {b} cannot be paired: layers run from 0 to 31.");
            return;
        }

        Version++;
        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer) => InRange(layer) ? collidesWith[layer] : 0;

    private static bool InRange(int layer) => layer is >= 0 and < 32;
}
