using System.Runtime.CompilerServices;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Sdk.Ads;

internal enum AdKind
{
    Interstitial,
    Rewarded,
}

internal static class AdKinds
{
    public static string Name(AdKind kind) => kind == AdKind.Interstitial ? "Interstitial" : "Rewarded";
}

/// <summary>The network's state in one engine: settings, flags, keywords, the event lists and the runner object.</summary>
internal sealed class AdNetworkState
{
    public AdNetworkSettings Settings { get; set; } = new();

    public string SdkKey { get; set; } = string.Empty;

    public bool Initialized { get; set; }

    public bool Verbose { get; set; }

    public bool? HasUserConsent { get; set; }

    public bool? DoNotSell { get; set; }

    public List<string> Keywords { get; set; } = [];

    public AdNetworkRunner? Runner { get; private set; }

    public Action<SdkConfiguration>? SdkInitialized;
    public Action<string, AdInfo>? InterstitialLoaded;
    public Action<string, int>? InterstitialLoadFailed;
    public Action<string, int>? InterstitialDisplayFailed;
    public Action<string>? InterstitialHidden;
    public Action<string, AdInfo>? RewardedLoaded;
    public Action<string, int>? RewardedLoadFailed;
    public Action<string, int>? RewardedDisplayFailed;
    public Action<string, bool>? RewardedHidden;

    public AdNetworkRunner EnsureRunner()
    {
        if (Runner is { IsDestroyed: false } runner)
        {
            return runner;
        }

        var o = new SceneObject("AdNetwork");
        SceneObject.MakePersistent(o);
        Runner = o.AddComponent<AdNetworkRunner>();
        return Runner;
    }

    public bool IsReady(string unit, AdKind kind) => Runner is { IsDestroyed: false } r && r.IsReady(unit, kind);

    /// <summary>Writes a line to the log when verbose logging is on.</summary>
    public void Note(string message)
    {
        if (Verbose)
        {
            Log.Info("[ads] ", message);
        }
    }

    /// <summary>A note of given pieces, written one by one: for the notes of the network's own steps mid-run.</summary>
    public void Note(string first, string second, string third = "", string fourth = "")
    {
        if (Verbose)
        {
            Log.Info("[ads] ", first, second, third, fourth);
        }
    }

    /// <summary>A note built only when verbose logging is on: the network's loads and failures happen mid-run.</summary>
    // An instance method although it reads no state: the handler takes the receiver ("") to ask whether to build.
#pragma warning disable CA1822
    public void Note([InterpolatedStringHandlerArgument("")] ref NoteText message)
#pragma warning restore CA1822
    {
        if (message.Enabled)
        {
            Log.Info($"[ads] {message.ToStringAndClear()}");
        }
    }

    [InterpolatedStringHandler]
    public ref struct NoteText
    {
        private DefaultInterpolatedStringHandler text;

        public NoteText(int literalLength, int formattedCount, AdNetworkState state, out bool enabled)
        {
            Enabled = enabled = state.Verbose;
            text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        }

        public bool Enabled { get; }

        public void AppendLiteral(string value) => text.AppendLiteral(value);

        public void AppendFormatted<T>(T value) => text.AppendFormatted(value);

        public string ToStringAndClear() => text.ToStringAndClear();
    }
}
