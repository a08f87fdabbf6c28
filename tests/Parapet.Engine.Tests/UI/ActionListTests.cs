/*
 * Checks how an ActionList finds and runs methods named by string. FindMethod is tested alone
 * against Receiver, whose methods cover the accepted signatures and the ones to refuse. The other
 * tests fill entries by hand, add a listener where order matters, and invoke the list twice, so
 * that repeated calls are covered too. Receiver appends to its Log on each successful call, which
 * makes the Log the record of what ran and in which order, while a MemoryLogSink captures what was
 * reported.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

public class ActionListTests
{
    /// <summary>
    /// The kind must match the parameter exactly: SetLevel(int) is found for Int but not for Float.
    /// Object finds Show(Transform), yet not Say(string), although a string is also a reference
    /// type. Hidden is internal and Shared is static, so both are refused despite having no
    /// parameters.
    /// </summary>
    [Theory]
    [InlineData("BUTTON_Play", ArgumentKind.None, true)]
    [InlineData("BUTTON_Play", ArgumentKind.Int, false)]
    [InlineData("SetLevel", ArgumentKind.Int, true)]
    [InlineData("SetLevel", ArgumentKind.Float, false)]
    [InlineData("SetVolume", ArgumentKind.Float, true)]
    [InlineData("Say", ArgumentKind.String, true)]
    [InlineData("Toggle", ArgumentKind.Bool, true)]
    [InlineData("Show", ArgumentKind.Object, true)]
    [InlineData("Say", ArgumentKind.Object, false)]
    [InlineData("Hidden", ArgumentKind.None, false)]
    [InlineData("Shared", ArgumentKind.None, false)]
    [InlineData("Missing", ArgumentKind.None, false)]
    [InlineData("", ArgumentKind.None, false)]
    public void OnlyPublicInstanceMethodsWithTheExactSignatureAreFound(string method, ArgumentKind kind, bool found)
    {
        Assert.Equal(found, ActionList.FindMethod(typeof(Receiver), method, kind) is not null);
    }

    [Fact]
    public void EntriesPassTheirConstantsAndListenersRunAfterThem()
    {
        var host = new HeadlessHost();
        var receiver = new SceneObject("Menu").AddComponent<Receiver>();
        var list = new ActionList();
        list.entries.Add(new ActionEntry { target = receiver, method = "BUTTON_Play" });
        list.entries.Add(new ActionEntry { target = receiver, method = "SetLevel", argument = ArgumentKind.Int, intArgument = 3 });
        list.entries.Add(new ActionEntry { target = receiver, method = "Say", argument = ArgumentKind.String, stringArgument = "hi" });
        list.entries.Add(new ActionEntry { target = receiver, method = "Show", argument = ArgumentKind.Object, objectArgument = receiver.Transform });
        list.AddListener(() => receiver.Log.Add("listener"));

        // The second call must repeat the whole sequence, entries first and listener last, so
        // neither is used up by running.
        list.Invoke();
        list.Invoke();

        Assert.Equal(["play", "level 3", "say hi", "show Menu", "listener", "play", "level 3", "say hi", "show Menu", "listener"], receiver.Log);
    }

    [Fact]
    public void ABadEntryIsLoggedOnceAndSkippedWhileTheOthersRun()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var receiver = new SceneObject("Menu").AddComponent<Receiver>();
        var list = new ActionList();
        list.entries.Add(new ActionEntry { target = receiver, method = "Missing" });
        list.entries.Add(new ActionEntry { target = null, method = "BUTTON_Play" });
        // The signature lookup succeeds here, as Show takes an object; the entry fails because a
        // string cannot be passed as a Transform.
        list.entries.Add(new ActionEntry { target = receiver, method = "Show", argument = ArgumentKind.Object, objectArgument = "text" });
        // This method is found and called, so its exception is logged as an error and not as a
        // warning.
        list.entries.Add(new ActionEntry { target = receiver, method = "Throw" });
        list.entries.Add(new ActionEntry { target = receiver, method = "BUTTON_Play" });

        list.Invoke();
        list.Invoke();

        Assert.Equal(["play", "play"], receiver.Log);
        Assert.True(sink.Contains("Missing", LogLevel.Warning));
        Assert.True(sink.Contains("cannot take a String", LogLevel.Warning));
        Assert.True(sink.Contains("kaput", LogLevel.Error));
        // Two invocations of three misconfigured entries give three warnings, not six.
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    private sealed class Receiver : Behaviour
    {
        public List<string> Log = [];

        public static void Shared()
        {
        }

        public void BUTTON_Play() => Log.Add("play");

        public void SetLevel(int level) => Log.Add($"level {level}");

        public void SetVolume(float volume) => Log.Add($"volume {volume}");

        public void Say(string text) => Log.Add($"say {text}");

        public void Toggle(bool on) => Log.Add($"toggle {on}");

        public void Show(Transform t) => Log.Add($"show {t.Name}");

        public void Throw() => throw new InvalidOperationException("kaput");

        internal void Hidden() => Log.Add("hidden");
    }
}
