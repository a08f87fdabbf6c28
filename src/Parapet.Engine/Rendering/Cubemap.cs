using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>Six square images around a point (+x, -x, +y, -y, +z, -z), used as a scene's reflection.</summary>
public sealed class Cubemap : Asset
{
    public Cubemap(Texture2D[] faces)
    {
        if (faces.Length != 6)
        {
            throw new ArgumentException($"A cube map has six faces, not {faces.Length}.");
        }

        Faces = faces;
        AverageColor = Average(faces);
    }

    public Texture2D[] Faces { get; }

    /// <summary>The mean colour of all faces: what a rough surface sees of the surroundings.</summary>
    public Color AverageColor { get; }

    private static Color Average(Texture2D[] faces)
    {
        double r = 0, g = 0, b = 0;
        long count = 0;
        foreach (var face in faces)
        {
            var p = face.Pixels;
            for (var i = 0; i < p.Length; i += 4)
            {
                r += p[i];
                g += p[i + 1];
                b += p[i + 2];
            }

            count += p.Length / 4;
        }

        return new Color((float)(r / count / 255), (float)(g / count / 255), (float)(b / count / 255));
    }
}
