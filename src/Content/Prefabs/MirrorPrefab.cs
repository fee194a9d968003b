using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// A misted mirror in a wooden frame, hung with its back on a wall and its glass facing local +Z,
/// the glass's centre at eye height. Activated, it takes the player to a spot a step in front of
/// it, from which the glass fills most of the view, and the pointer wipes the mist.
/// </summary>
public static class MirrorPrefab
{
    public const float GlassWidth = 0.78f;
    public const float GlassHeight = 0.96f;

    /// <summary>Texels of the mist across and down (the glass's shape, about 4 mm a texel).</summary>
    public const int MaskWidth = 208;
    public const int MaskHeight = 256;

    /// <summary>From the glass to the eye in the close view, units: the glass then fills most of the height of a 60° view.</summary>
    public const float ViewDistance = 0.95f;

    private const float Frame = 0.06f;
    private const float Depth = 0.035f;

    /// <summary>A blank picture of the mirror's size to write on before <see cref="Build"/>.</summary>
    public static MirrorPicture NewPicture() => new(MaskWidth, MaskHeight);

    /// <summary>
    /// Builds the mirror with its back at <paramref name="position"/> (floor level, on the wall's
    /// face), its glass facing <paramref name="headingDegrees"/> (0 faces +Z), showing
    /// <paramref name="writing"/> once the mist is wiped.
    /// </summary>
    public static MistedMirror Build(Vector3 position, float headingDegrees, MirrorPicture writing)
    {
        ArgumentNullException.ThrowIfNull(writing);
        var root = new GameObject("Mirror");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        Transform t = root.transform;
        const float centre = PlayerPrefab.EyeHeight;

        float outerW = GlassWidth + Frame * 2f, outerH = GlassHeight + Frame * 2f;
        Material wood = PrefabKit.DarkWood;
        PrefabKit.Box(t, "Backing", new Vector3(outerW, outerH, 0.012f), wood, new Vector3(0f, centre, 0.006f));
        PrefabKit.Box(t, "Frame top", new Vector3(outerW, Frame, Depth), wood, new Vector3(0f, centre + (GlassHeight + Frame) / 2f, Depth / 2f));
        PrefabKit.Box(t, "Frame bottom", new Vector3(outerW, Frame, Depth), wood, new Vector3(0f, centre - (GlassHeight + Frame) / 2f, Depth / 2f));
        PrefabKit.Box(t, "Frame left", new Vector3(Frame, GlassHeight, Depth), wood, new Vector3(-(GlassWidth + Frame) / 2f, centre, Depth / 2f));
        PrefabKit.Box(t, "Frame right", new Vector3(Frame, GlassHeight, Depth), wood, new Vector3((GlassWidth + Frame) / 2f, centre, Depth / 2f));
        PrefabKit.Box(t, "Shelf", new Vector3(outerW * 0.7f, 0.025f, 0.1f), PrefabKit.Wood, new Vector3(0f, centre - outerH / 2f - 0.03f, 0.05f));

        var mask = new PaintMask(MaskWidth, MaskHeight, writing.Pixels, writing.Mist(), "Mirror mist");
        GameObject glass = PrefabKit.Child(t, "Glass", new Vector3(0f, centre, Depth * 0.6f));
        glass.AddComponent<MeshFilter>().mesh = GlassMesh;
        // a breath of light of its own, so the mist reads in a dark room
        glass.AddComponent<MeshRenderer>().material = new Material(Color.White, mask.texture, "Mirror glass") { emissionColor = new Color(0.05f, 0.05f, 0.055f) };
        PaintCanvas canvas = glass.AddComponent<PaintCanvas>();
        canvas.mask = mask;
        canvas.size = new Vector2(GlassWidth, GlassHeight);

        TouchPaintBrush brush = root.AddComponent<TouchPaintBrush>();
        brush.canvas = canvas;

        GameObject view = PrefabKit.Child(t, "View", new Vector3(0f, 0f, Depth * 0.6f + ViewDistance), new Vector3(0f, 180f, 0f));

        MistedMirror mirror = root.AddComponent<MistedMirror>();
        mirror.canvas = canvas;
        mirror.brush = brush;
        mirror.viewTransform = view.transform;
        mirror.activateButton = PrefabKit.InWorldButton(t, "Button", GameIcons.Mirror, new Vector3(0f, centre, 0.1f), mirror.Activate);
        PrefabKit.PlayerTriggerVolume(t, "Trigger", new Vector3(0f, 1f, 0.95f), new Vector3(1.5f, 2f, 1.5f),
            mirror.OnMirrorTriggerEnter, mirror.OnMirrorTriggerStay, mirror.OnMirrorTriggerExit);
        return mirror;
    }

    private static Mesh? glassMesh;

    private static Mesh GlassMesh => glassMesh ??= Meshes.Panel(GlassWidth, GlassHeight).MarkPersistent();
}
