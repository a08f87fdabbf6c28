/*
 * Checks the bars that show progress within a block of five levels: after a quarter second they
 * fill in turn, each flashing as it completes. Bars makes the images and the LevelsBarUI inside
 * the level's build callback, so they are part of the scene when it starts. One test compares the
 * end state for several progress values, the other measures the frame in which each bar becomes
 * full.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.UI;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public class LevelsBarUITests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    [InlineData(7, 5)]
    [InlineData(4, 5)]
    [InlineData(9, 3)]
    public void TheBarsOfTheCurrentBlockFillOneAfterAnotherAfterAQuarterSecond(int levelsCompleted, int barCount)
    {
        Image[] bars = [];
        var level = TestLevel.Build(levelsCompleted, _ => bars = Bars(barCount));
        int filled = levelsCompleted % 5;
        // Progress 7 fills 2 bars and 10 fills none. Progress 9 asks for 4, but with only 3 bars
        // the fill stops at the third.
        int animated = Math.Min(filled, bars.Length);

        // Build has already run one frame, so these 14 complete the quarter second in which no bar
        // may move.
        level.Host.RunFrames(14);
        Assert.All(bars, b => Assert.Equal(0f, b.fillAmount));

        // Each bar before the last filled one takes a tenth of a second, that one a quarter.
        float seconds = 0f;
        for (int i = 0; i < animated; i++)
        {
            // With 9 won and 3 bars, the last filled bar would be the missing fourth, so the three
            // present take a tenth each.
            seconds += i < filled - 1 ? 0.1f : 0.25f;
        }

        // One spare frame per bar, as a bar can end partway through a frame, and two more for the
        // start.
        level.Host.RunFrames((int)MathF.Ceiling(seconds * 60f) + animated + 2);
        for (int i = 0; i < bars.Length; i++)
        {
            Assert.Equal(i < animated ? 1f : 0f, bars[i].fillAmount, 3);
        }

        if (animated > 0)
        {
            // Each completed bar flashes white and comes back to its own colour.
            Assert.NotEqual(Red, bars[animated - 1].color);
            level.Host.RunFrames(40);
            Assert.Equal(Red, bars[animated - 1].color);
        }
    }

    [Fact]
    public void TheLastFilledBarTakesAQuarterSecondAndTheOthersATenth()
    {
        Image[] bars = [];
        var level = TestLevel.Build(4, _ => bars = Bars(5));
        var completedAt = new int[4];
        for (int frame = 1; frame <= 90; frame++)
        {
            level.Host.Step();
            for (int i = 0; i < 4; i++)
            {
                // Zero means not full yet, which is why the frames count from 1.
                if (completedAt[i] == 0 && bars[i].fillAmount > 0.999f)
                {
                    completedAt[i] = frame;
                }
            }
        }

        // The wait takes 15 frames and a tenth of a second 6, so the first bar is due at about
        // frame 21. The last takes 15 frames by itself.
        Assert.InRange(completedAt[0], 15 + 5, 15 + 8);
        Assert.InRange(completedAt[1] - completedAt[0], 5, 8);
        Assert.InRange(completedAt[2] - completedAt[1], 5, 8);
        Assert.InRange(completedAt[3] - completedAt[2], 14, 17);
    }

    private static Image[] Bars(int count)
    {
        var o = new SceneObject("Bars");
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var bar = new SceneObject("Bar" + i);
            bar.Transform.SetParent(o.Transform, keepWorldPose: false);
            images[i] = bar.AddComponent<Image>();
            // Empty and red before the component is added, so that any fill or change of colour
            // comes from LevelsBarUI.
            images[i].fillAmount = 0f;
            images[i].color = Red;
        }

        o.AddComponent<LevelsBarUI>().bars = images;
        return images;
    }
}
