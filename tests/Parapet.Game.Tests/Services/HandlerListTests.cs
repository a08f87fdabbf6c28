using Parapet.Game.Services;

namespace Parapet.Game.Tests.Services;

public class HandlerListTests
{
    /// <summary>
    /// The list must run what a multicast delegate would after the same subscriptions: a handler in it twice runs
    /// twice, removing takes out the last one, a combined handler comes and goes as a run of handlers.
    /// </summary>
    [Fact]
    public void AnySeriesOfSubscriptionsRunsAsAMulticastDelegateWould()
    {
        var heard = new List<string>();
        Action a = () => heard.Add("a"), b = () => heard.Add("b"), c = () => heard.Add("c");
        Action[] choices = [a, b, c, a + b, b + c + a];
        var random = new Random(3);
        var list = new HandlerList();
        Action? reference = null;
        for (int step = 0; step < 400; step++)
        {
            var handler = choices[random.Next(choices.Length)];
            if (random.Next(3) == 0)
            {
                list.Remove(handler);
                reference -= handler;
            }
            else
            {
                list.Add(handler);
                reference += handler;
            }

            heard.Clear();
            reference?.Invoke();
            var expected = heard.ToArray();
            heard.Clear();
            var copy = list.Take(clear: false, out int count);
            for (int i = 0; i < count; i++)
            {
                copy[i]();
            }

            list.Give(copy, count);
            Assert.Equal(expected, heard);
        }
    }

    [Fact]
    public void ARaiseRunsTheHandlersItFoundWhileTheyChangeTheListAndRaiseAgain()
    {
        var list = new HandlerList();
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        Action first = null!;
        first = () =>
        {
            heard.Add("first");
            list.Remove(second);
            list.Add(late);
            list.Add(late);
            if (heard.Count == 1)
            {
                Run(list, clear: false);
            }
        };
        list.Add(first);
        list.Add(second);

        // The outer raise still runs the second handler it found; the inner one, started by the first, sees the
        // list as the first left it.
        Run(list, clear: true);
        Assert.Equal(["first", "late", "late", "second"], heard);

        // Emptied by the outer raise before it ran anything: what was subscribed during it stays.
        heard.Clear();
        Run(list, clear: false);
        Assert.Equal(["late", "late"], heard);
    }

    private static void Run(HandlerList list, bool clear)
    {
        var copy = list.Take(clear, out int count);
        for (int i = 0; i < count; i++)
        {
            copy[i]();
        }

        list.Give(copy, count);
    }
}
