using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Elements;

/// <summary>An icon with a check mark: completed shows both fully opaque, otherwise the icon at 70 % and no check.</summary>
public class OrderItemIcon : Behaviour
{
    public Image? iconImage;
    public Image? completeCheck;

    private bool completed;
    private Sprite? icon;

    public bool Completed
    {
        get => completed;
        set
        {
            completed = value;
            if (iconImage != null)
            {
                iconImage.alpha = value ? 1f : 0.7f;
            }
            if (completeCheck != null)
            {
                completeCheck.alpha = value ? 1f : 0f;
            }
        }
    }

    public Sprite? Icon
    {
        get => icon;
        set
        {
            icon = value;
            if (iconImage != null)
            {
                iconImage.sprite = value;
            }
        }
    }
}
