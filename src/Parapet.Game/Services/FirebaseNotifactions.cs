using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Sdk.AppPlatform;

namespace Parapet.Game.Services;

/// <summary>Writes the push service's tokens and messages to the log while enabled; the token itself never is.</summary>
public sealed class FirebaseNotifactions : Behaviour
{
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.From);

    protected override void OnEnable()
    {
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
    }

    protected override void OnDisable()
    {
        PushMessaging.TokenReceived -= OnTokenReceived;
        PushMessaging.MessageReceived -= OnMessageReceived;
    }
}
