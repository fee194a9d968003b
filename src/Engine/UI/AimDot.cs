using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A small dot at the centre of the view, so the player sees what the view points at. Whoever
/// needs it (the desk's controls while they drive, a look-to-use ring, a gaze reticle) asks for it
/// with <see cref="Want"/>; it shows while anyone does. Lives on the HUD; main thread only.
/// </summary>
public sealed class AimDot : Behaviour
{
    // room for everyone who asks (desk controls, look-to-use ring, gaze reticle), so asking allocates nothing
    private readonly List<object> wanting = new(4);

    /// <summary>The dot's image.</summary>
    public Image? dot { get; set; }

    public bool isShown => dot != null && dot.enabled;

    /// <summary>Builds a dot of <paramref name="size"/> reference units at the centre of <paramref name="parent"/>, hidden.</summary>
    public static AimDot Create(Transform parent, Color colour, float size = 10f)
    {
        var centre = new Vector2(0.5f, 0.5f);
        Image image = UiFactory.CreateImage(parent, "AimDot", UiSprites.Circle, colour, centre, Vector2.Zero, new Vector2(size, size));
        image.raycastTarget = false;
        image.enabled = false;
        AimDot aim = image.gameObject.AddComponent<AimDot>();
        aim.dot = image;
        return aim;
    }

    /// <summary>Asks for the dot (<paramref name="on"/>) or lets go of it, on behalf of <paramref name="who"/>.</summary>
    public void Want(object who, bool on)
    {
        int at = wanting.IndexOf(who);
        if (on && at < 0)
        {
            wanting.Add(who);
        }
        else if (!on && at >= 0)
        {
            wanting.RemoveAt(at);
        }
        if (dot != null)
        {
            dot.enabled = wanting.Count > 0;
        }
    }
}
