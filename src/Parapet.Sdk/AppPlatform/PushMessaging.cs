using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Sdk.AppPlatform;

/// <summary>A registration token handed out by the push service.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

/// <summary>A push message that arrived, with who sent it.</summary>
public sealed class MessageReceivedEventArgs(string from) : EventArgs
{
    public string From { get; } = from;
}

/// <summary>
/// The app platform's push messaging on the desktop. A desktop game has no push service: nothing is ever delivered,
/// and the first listener is told so in the log. The events are kept so that the game's listeners are the ones a
/// phone build would have.
/// </summary>
public static class PushMessaging
{
    private static PushState S => EngineRuntime.Current.Services.Get<PushState>();

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { S.Token += value; Listened(); }
        remove => S.Token -= value;
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { S.Message += value; Listened(); }
        remove => S.Message -= value;
    }

    /// <summary>Whether anyone listens; push events would reach them, were any delivered.</summary>
    public static bool HasListeners => S.Token is not null || S.Message is not null;

    private static void Listened()
    {
        if (!S.Told)
        {
            S.Told = true;
            Log.Info("[push] Push messages are not delivered on the desktop; none will arrive.");
        }
    }

    private sealed class PushState
    {
        public EventHandler<TokenReceivedEventArgs>? Token;
        public EventHandler<MessageReceivedEventArgs>? Message;
        public bool Told;
    }
}
