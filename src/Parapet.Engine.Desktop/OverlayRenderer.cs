/*
 * Turns a frame's overlay commands into raylib calls, in list order, so a later command covers an
 * earlier one. Draw sends each command down one of three paths: a box, an image (a box or a radial
 * wedge) or text. Boxes and images take their GPU texture from the shared cache. Text is encoded
 * by the font library, split into ranges of those bytes by BreakLines, then measured and drawn
 * range by range. The list of ranges is scratch state, refilled for each text command and
 * meaningful only until the next one.
 */
using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>Draws the frame's <see cref="OverlayDrawList"/> (the UI) over the world: rectangles, images with fills, text.</summary>
internal sealed class OverlayRenderer
{
    /// <summary>
    /// Steps in a full turn. A partial wedge takes its share rounded up, so a quarter uses 16.
    /// </summary>
    private const int RadialSegments = 64;
    private readonly GpuTextureCache textures;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Start and length in bytes of the encoded text, not in characters of the string. Kept as a
    /// field so the list's storage is reused between commands.
    /// </summary>
    private readonly List<(int Start, int Length)> lines = [];

    public OverlayRenderer(GpuTextureCache textures, FontLibrary fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Draw(OverlayDrawList list)
    {
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case OverlayCommandKind.Rect:
                    // The null sprite and default fill mean a Rect command's own sprite and fill
                    // settings are ignored.
                    DrawRect(command, null);
                    break;
                case OverlayCommandKind.Image:
                    DrawImage(command);
                    break;
                case OverlayCommandKind.Text:
                    DrawText(command);
                    break;
            }
        }
    }

    private void DrawImage(in OverlayCommand command)
    {
        // A full radial image is simply the whole box, so it takes the cheaper single-quad path
        // below.
        if (command.Fill == FillMethod.Radial360 && command.FillAmount < 1f)
        {
            DrawRadial(command);
            return;
        }

        // Fill methods other than Horizontal reach this point as a whole image, whatever their
        // fill amount.
        var fill = command.Fill == FillMethod.Horizontal ? MathX.Clamp01(command.FillAmount) : 1f;
        DrawRect(command, command.Sprite, fill);
    }

    /// <summary>A box (rotated about its pivot), plain or showing a sprite, cut from the left to <paramref name="fill"/>.</summary>
    private void DrawRect(in OverlayCommand command, Sprite? sprite, float fill = 1f)
    {
        var r = command.Rect;
        if (fill <= 0f || r.Z <= 0f || r.W <= 0f)
        {
            return;
        }

        var colour = WorldRenderer.ToRaylib(command.Color);
        // A box faded all the way out (a panel that has gone, the last frames of a fade) would blend every pixel it
        // covers and change none.
        if (colour.A == 0)
        {
            return;
        }

        // The pivot is taken from the full width, not the filled one, so a shrinking bar keeps its
        // left edge and its centre of rotation. Raylib puts the origin at the destination's
        // position, hence the origin added to the corner. With x 100, width 200, pivot 0.5 and
        // fill 0.25, the origin is 100 and the destination starts at 200 with width 50, which
        // covers 100 to 150.
        var origin = new Vector2(command.Pivot.X * r.Z, command.Pivot.Y * r.W);
        var dest = new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Z * fill, r.W);
        if (sprite is null)
        {
            Raylib.DrawRectanglePro(dest, origin, command.Rotation, colour);
            return;
        }

        var texture = textures.Get(sprite.Texture);
        // The source is cut by the same fraction as the box, so the picture is cropped rather than
        // squeezed.
        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width * fill, sprite.Height);
        Raylib.DrawTexturePro(texture, source, dest, origin, command.Rotation, colour);
    }

    /// <summary>A clockwise wedge from the top of the box, as a fan of triangles clipped to the box's edges.</summary>
    private void DrawRadial(in OverlayCommand command)
    {
        var amount = MathX.Clamp01(command.FillAmount);
        var r = command.Rect;
        var colour = WorldRenderer.ToRaylib(command.Color);
        if (amount <= 0f || r.Z <= 0f || r.W <= 0f || colour.A == 0)
        {
            return;
        }

        var sprite = command.Sprite;
        // Without a sprite the wedge samples the white texture, which leaves just the vertex
        // colour.
        var texture = textures.Get(sprite?.Texture ?? Parapet.Engine.Rendering.Texture2D.White);
        // The sprite's corner and size as fractions of the texture, since rlgl takes normalised
        // coordinates where DrawTexturePro takes pixels.
        var (u0, v0, us, vs) = sprite is null
            ? (0f, 0f, 1f, 1f)
            : (sprite.X / texture.Width, sprite.Y / texture.Height, sprite.Width / texture.Width, sprite.Height / texture.Height);
        var pivot = new Vector2(r.X + command.Pivot.X * r.Z, r.Y + command.Pivot.Y * r.W);
        var (sin, cos) = MathF.SinCos(command.Rotation * MathX.Deg2Rad);
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        // Each wedge is a quad with a repeated corner: raylib's own sprites are quads, and switching the batch to
        // triangles would reset the texture of the sprites drawn after this one.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var previous = Edge(0f);
        for (var i = 1; i <= segments; i++)
        {
            var next = Edge(amount * i / segments);
            // Centre, next, previous runs anticlockwise on screen, the winding of raylib's own
            // quads; the opposite order would be removed by back-face culling.
            Vertex(new Vector2(0.5f, 0.5f));
            Vertex(next);
            Vertex(previous);
            Vertex(previous);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // The point on the box's edge (in 0..1 of the box, y down) at a fraction of a turn clockwise from the top.
        static Vector2 Edge(float turn)
        {
            var (s, c) = MathF.SinCos(turn * MathF.Tau);
            var d = new Vector2(s, -c);
            // Stretches the direction until its longer component is 0.5, which puts the point on
            // the square's edge. A turn of 0 gives (0.5, 0), the middle of the top; a turn of
            // 0.125 gives (1, 0), the top right corner.
            var scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * scale;
        }

        void Vertex(Vector2 unit)
        {
            // Rotation is applied in pixels, after scaling to the box; rotating the unit square
            // first would skew a box that isn't square. The texture coordinates stay unrotated, so
            // the picture turns with the box.
            var local = new Vector2(r.X + unit.X * r.Z, r.Y + unit.Y * r.W) - pivot;
            var p = pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            Rlgl.TexCoord2f(u0 + unit.X * us, v0 + unit.Y * vs);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawText(in OverlayCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f)
        {
            return;
        }

        var colour = WorldRenderer.ToRaylib(command.Color);
        var outline = WorldRenderer.ToRaylib(command.OutlineColor);
        var outlined = command.OutlineWidth > 0f && outline.A > 0;
        // Text faded to nothing still has to be drawn when its outline is visible.
        if (colour.A == 0 && !outlined)
        {
            return;
        }

        var size = command.FontSize;
        var bytes = fonts.Encode(command.Text);
        // An infinite width turns wrapping off, leaving only the explicit line breaks.
        BreakLines(bytes, size, command.Wrap ? command.Rect.Z : float.PositiveInfinity);
        var lineHeight = FontLibrary.LineHeight(size);
        var r = command.Rect;
        var total = lines.Count * lineHeight;
        // Places the whole block of lines. In a box 100 high, two lines of 30 start 20 down for
        // the middle row and 40 down for the lower one. A block taller than its box spills out
        // equally at both ends when in the middle, and upwards when low.
        var y = command.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => r.Y + (r.W - total) * 0.5f,
            _ => r.Y + r.W - total,
        };
        // Relies on the TextAlign values running left, centre, right within each row, so the
        // remainder is the column.
        var column = (int)command.Align % 3;
        // The line box is taller than the glyphs; centre the glyphs in it.
        y += (lineHeight - size) * 0.5f;
        foreach (var (start, length) in lines)
        {
            var width = fonts.MeasureRange(start, length, size);
            var x = column == 0 ? r.X : column == 1 ? r.X + (r.Z - width) * 0.5f : r.X + r.Z - width;
            // Glyphs start on whole pixels. Only the drawn position is rounded, so the error
            // doesn't build up in y from line to line.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outlined)
            {
                var w = command.OutlineWidth;
                // The outline is eight copies of the line shifted around it, drawn first so that
                // the text itself lies on top.
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            fonts.DrawRange(start, length, at + new Vector2(dx * w, dy * w), size, outline);
                        }
                    }
                }
            }

            if (colour.A > 0)
            {
                fonts.DrawRange(start, length, at, size, colour);
            }

            y += lineHeight;
        }
    }

    /// <summary>Splits the encoded text at line breaks and, within <paramref name="maxWidth"/>, at spaces.</summary>
    private void BreakLines(Span<byte> bytes, float size, float maxWidth)
    {
        lines.Clear();
        var lineStart = 0;
        var lastSpace = -1;
        // Runs one step past the last byte so that the end of the text closes the last line as a
        // line break would. Text ending in a line break therefore gains an empty last line, which
        // counts towards the height.
        for (var i = 0; i <= bytes.Length; i++)
        {
            var end = i == bytes.Length;
            if (end || bytes[i] == (byte)'\n')
            {
                // The last word made the line too long, so the line ends at the space before it. A
                // single word wider than the limit has no such space and is left to overflow.
                if (!float.IsPositiveInfinity(maxWidth) && lastSpace > lineStart && fonts.MeasureRange(lineStart, i - lineStart, size) > maxWidth)
                {
                    lines.Add((lineStart, lastSpace - lineStart));
                    lineStart = lastSpace + 1;
                    lastSpace = -1;
                    // The loop's increment brings i back to the new line's start, so the remainder
                    // is scanned again. With room for five equal characters, "aa bb cc" is too
                    // long at its end: (0, 5) is added, scanning resumes at 6, and (6, 2) follows.
                    i = lineStart - 1;
                    continue;
                }

                lines.Add((lineStart, i - lineStart));
                lineStart = i + 1;
                lastSpace = -1;
                continue;
            }

            if (bytes[i] == (byte)' ')
            {
                // The word ending here doesn't fit, so the break goes at the space before it. That
                // space belongs to neither line.
                if (!float.IsPositiveInfinity(maxWidth) && lastSpace >= lineStart && fonts.MeasureRange(lineStart, i - lineStart, size) > maxWidth)
                {
                    lines.Add((lineStart, lastSpace - lineStart));
                    lineStart = lastSpace + 1;
                }

                lastSpace = i;
            }
        }
    }
}
