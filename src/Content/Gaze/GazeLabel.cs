using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Gaze;

namespace Hideout.Content.Gaze;

/// <summary>Names the gaze button being looked at under the reticle; the text changes only when the button does.</summary>
public sealed class GazeLabel : Behaviour
{
    private GazeReticle? reticle;
    private Text? label;
    private GazeButton? shown;

    public void Bind(GazeReticle gaze, Text text)
    {
        reticle = gaze;
        label = text;
    }

    protected override void LateUpdate()
    {
        if (reticle == null || label == null || ReferenceEquals(reticle.Current, shown))
        {
            return;
        }
        shown = reticle.Current;
        label.text = shown?.label ?? "";
    }
}
