using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>The first-launch tutorial; its animation runs only while it is shown.</summary>
public class TutorialPanel : Behaviour
{
    public Animator? tutorAnimator;

    /// <summary>The tutorial's caption; set with the scene.</summary>
    public Text? tutorText;

    private Window? window;

    private Window Window => window ??= WindowLookup.Require(this);

    protected override void Awake()
    {
        window = WindowLookup.Require(this);
        if (tutorAnimator != null)
        {
            tutorAnimator.enabled = false;
        }
    }

    public void Show()
    {
        if (tutorAnimator != null)
        {
            tutorAnimator.enabled = true;
        }
        Window.TurnOn();
    }

    public void Hide()
    {
        if (tutorAnimator != null)
        {
            tutorAnimator.enabled = false;
        }
        Window.TurnOff();
    }
}
