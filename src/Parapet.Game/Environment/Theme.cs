namespace Parapet.Game.Environment;

/// <summary>The looks a level can wear; the player's progress picks one. A new look is a new member and its data.</summary>
public enum Theme
{
    Day = 0,
}
