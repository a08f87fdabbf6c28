namespace Parapet.Game.UI;

/// <summary>The kinds of tutorial hint; stored in the save record as these numbers, so they never change.</summary>
public enum TutorialType
{
    Jump = 0,
    WallRun = 1,
    Slide = 2,
    Junction = 3,
}
