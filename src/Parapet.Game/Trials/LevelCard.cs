using Parapet.Engine.Core;
using Parapet.Engine.UI;

namespace Parapet.Game.Trials;

/// <summary>One level on the level select: its number and name, its best time or lock, and a strip in its medal's colour.</summary>
public sealed class LevelCard : Behaviour
{
    public Button? button;
    public Text? number;
    public Text? title;
    public Text? detail;
    public Image? medalStrip;
    public Text? medalName;

    public void Show(string levelNumber, string levelName, bool playable, string detailText, Medal medal)
    {
        if (title is not null)
        {
            title.text = levelName;
        }

        if (button is not null)
        {
            button.interactable = playable;
        }

        if (number is not null)
        {
            number.text = levelNumber;
        }

        if (detail is not null)
        {
            detail.text = detailText;
        }

        if (medalStrip is not null)
        {
            medalStrip.color = Medals.Colour(medal);
        }

        if (medalName is not null)
        {
            medalName.text = medal == Medal.None ? string.Empty : Medals.Title(medal);
        }
    }
}
