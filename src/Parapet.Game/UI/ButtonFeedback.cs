using Parapet.Engine.Core;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace Parapet.Game.UI;

/// <summary>A click sound and a bounce for a UI button; a bounce of 0 switches both off.</summary>
public sealed class ButtonFeedback : Behaviour, IPointerClickHandler
{
    public float bounce;
    public float bounceDuration = 0.25f;

    public void OnPointerClick(PointerClick click)
    {
        if (bounce == 0f)
        {
            return;
        }

        SoundsManager.Instance.PlayButtonClickSound();
        Transform.CompleteTweens();
        Transform.PunchScale(Transform.LocalScale * bounce, bounceDuration, vibrato: 1, elasticity: 0f);
    }
}
