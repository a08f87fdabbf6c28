using Parapet.Engine.Core;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Services;

/// <summary>Counts launches in the preference store and marks this launch's post-launch interstitial as still due.</summary>
public sealed class UpdatePlayTimes : Behaviour
{
    public const string PlayTimesKey = "PlayTimes";
    public const string FirstLoadKey = "FirstLoad";

    protected override void Start()
    {
        int playTimes = Preferences.GetInt(PlayTimesKey);
        Preferences.SetInt(PlayTimesKey, playTimes < int.MaxValue ? playTimes + 1 : int.MaxValue);
        Preferences.SetInt(FirstLoadKey, 1);
    }
}
