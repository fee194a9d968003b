using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Elements;

/// <summary>A text whose content is replaced through one operation.</summary>
public class TextAnimation : Behaviour
{
    private Text? text;

    protected override void Awake() => text = gameObject.GetComponent<Text>();

    public void ChangeText(string textString)
    {
        if (text != null)
        {
            text.text = textString;
        }
    }
}
