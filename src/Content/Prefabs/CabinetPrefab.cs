using System.Numerics;
using Game;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// A wardrobe to hide in, 1.2 wide, 2.2 tall and 0.8 deep, its two leaves on the front (local +Z).
/// The player stands in it at its centre looking out; once settled the leaves are hidden and a
/// dark panel with a key-hole opening sits in front of the eyes.
/// </summary>
public static class CabinetPrefab
{
    public const float Width = 1.2f;
    public const float Height = 2.2f;
    public const float Depth = 0.8f;
    public const float SwingSeconds = 1f;

    /// <summary>
    /// Builds a cabinet with its back at the far side of <paramref name="position"/> (floor level,
    /// the cabinet's centre) and its front facing <paramref name="headingDegrees"/> (0 faces +Z):
    /// the direction the player steps out to. A <paramref name="locked"/> cabinet shows the lock icon
    /// and cannot be entered.
    /// </summary>
    public static PlaceToHide Build(Vector3 position, float headingDegrees, bool locked = false)
    {
        var root = new GameObject("Cabinet");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        Transform t = root.transform;

        // solid body first: the place takes the first collider on its object as the one to switch off
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(Width, Height, Depth);
        body.center = new Vector3(0f, Height / 2f, 0f);

        // The carcass never moves: one mesh a material, shared by every cabinet; the body draws its wood.
        PrefabKit.Draw(root, CarcassMesh, PrefabKit.DarkWood);
        PrefabKit.Part(t, "Cornice", CorniceMesh, PrefabKit.Wood, Vector3.Zero, Vector3.One);
        PrefabKit.Part(t, "Rail", RailMesh, PrefabKit.Iron, Vector3.Zero, Vector3.One);

        GameObject left = Leaf(t, "Left door", -1f);
        GameObject right = Leaf(t, "Right door", 1f);
        GameObject keyHole = KeyHoleView(t);

        GameObject inside = PrefabKit.Child(t, "Inside", new Vector3(0f, 0f, 0f));
        GameObject outside = PrefabKit.Child(t, "Outside", new Vector3(0f, 0f, Depth / 2f + 0.75f));

        PlaceToHide place = root.AddComponent<PlaceToHide>();
        place.insideTargetTransform = inside.transform;
        place.outsideTargetTransform = outside.transform;
        place.locked = locked;
        place.trigger = PrefabKit.PlayerTriggerVolume(t, "Trigger", new Vector3(0f, 1f, Depth / 2f + 0.8f), new Vector3(1.8f, 2f, 1.6f),
            place.OnPlaceTriggerEnter, place.OnPlaceTriggerStay, place.OnPlaceTriggerExit);
        // the offer's facing test looks at the middle of the front, a little above half height so
        // that a player standing right at the leaves still has it in view
        place.facingPoint = PrefabKit.Child(t, "Facing point", new Vector3(0f, 1.25f, Depth / 2f)).transform;
        place.activateButton = PrefabKit.InWorldButton(t, "Button", GameIcons.Cabinet, new Vector3(0f, 1.2f, Depth / 2f + 0.05f), place.Activate);
        place.lockedPanel = PrefabKit.IconHolder(t, "Locked", GameIcons.Lock, new Vector3(0f, 1.2f, Depth / 2f + 0.05f));

        Cabinet cabinet = root.AddComponent<Cabinet>();
        cabinet.leftDoor = left;
        cabinet.rightDoor = right;
        cabinet.keyHole = keyHole;

        root.AddComponent<Animator>().controller = swing ??= SwingController();
        return place;
    }

    // every cabinet swings the same way: one controller for them all (the animators keep their own state)
    private static AnimatorController? swing;

    /// <summary>One state, "Activate": both leaves swing out and back within <see cref="SwingSeconds"/>.</summary>
    public static AnimatorController SwingController()
    {
        var clip = new AnimationClip("Activate", SwingSeconds);
        foreach ((string path, float sign) in new[] { ("Left door", -1f), ("Right door", 1f) })
        {
            clip.AddEulerKey(path, 0f, Vector3.Zero);
            clip.AddEulerKey(path, 0.35f, new Vector3(0f, 95f * sign, 0f), KeyframeEase.EaseOut);
            clip.AddEulerKey(path, 0.65f, new Vector3(0f, 95f * sign, 0f));
            clip.AddEulerKey(path, SwingSeconds, Vector3.Zero, KeyframeEase.EaseIn);
        }
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Activate", clip);
        return c;
    }

    // A leaf hangs from a hinge pivot at the front corner; side −1 is the left one. The leaves meet in
    // the middle. The hinge draws the leaf; its panels and handle ride on it.
    private static GameObject Leaf(Transform cabinet, string name, float side)
    {
        GameObject hinge = PrefabKit.Child(cabinet, name, new Vector3(side * Width / 2f, 0f, Depth / 2f));
        int i = side < 0f ? 0 : 1;
        PrefabKit.Draw(hinge, leafBoards[i] ??= LeafPart("Cabinet leaf", side, static (w, inward) =>
            [PrefabKit.BoxAt(new Vector3(w, Height - 0.2f, 0.035f), new Vector3(inward * w / 2f, Height / 2f + 0.02f, 0.018f))]), PrefabKit.DarkWood);
        PrefabKit.Part(hinge.transform, "Panels", leafPanels[i] ??= LeafPart("Cabinet leaf panels", side, static (w, inward) =>
            [
                PrefabKit.BoxAt(new Vector3(w - 0.14f, 0.8f, 0.02f), new Vector3(inward * w / 2f, 1.55f, 0.04f)),
                PrefabKit.BoxAt(new Vector3(w - 0.14f, 0.7f, 0.02f), new Vector3(inward * w / 2f, 0.6f, 0.04f)),
            ]), PrefabKit.Wood, Vector3.Zero, Vector3.One);
        PrefabKit.Part(hinge.transform, "Handle", leafHandles[i] ??= LeafPart("Cabinet handle", side, static (w, inward) =>
            [(PrefabKit.UnitSphere, new Vector3(inward * (w - 0.06f), 1.1f, 0.06f), new Vector3(0.045f), Vector3.Zero)]), PrefabKit.Brass, Vector3.Zero, Vector3.One);
        return hinge;
    }

    private delegate (Mesh Mesh, Vector3 At, Vector3 Scale, Vector3 Euler)[] LeafParts(float width, float inward);

    private static Mesh LeafPart(string name, float side, LeafParts parts) => PrefabKit.Merged(name, parts(Width / 2f - 0.01f, -side));

    // each kind of part for the left leaf [0] and the right one [1]
    private static readonly Mesh?[] leafBoards = new Mesh?[2], leafPanels = new Mesh?[2], leafHandles = new Mesh?[2];

    private const float Wall = 0.04f;

    private static Mesh? carcass, cornice, rail;

    /// <summary>Back, sides, top and plinth, in the cabinet's space.</summary>
    private static Mesh CarcassMesh => carcass ??= PrefabKit.Merged("Cabinet carcass",
        PrefabKit.BoxAt(new Vector3(Width, Height, Wall), new Vector3(0f, Height / 2f, -Depth / 2f + Wall / 2f)),
        PrefabKit.BoxAt(new Vector3(Wall, Height, Depth), new Vector3(-Width / 2f + Wall / 2f, Height / 2f, 0f)),
        PrefabKit.BoxAt(new Vector3(Wall, Height, Depth), new Vector3(Width / 2f - Wall / 2f, Height / 2f, 0f)),
        PrefabKit.BoxAt(new Vector3(Width + 0.08f, 0.08f, Depth + 0.06f), new Vector3(0f, Height - 0.04f, 0f)),
        PrefabKit.BoxAt(new Vector3(Width + 0.04f, 0.1f, Depth + 0.02f), new Vector3(0f, 0.05f, 0f)));

    private static Mesh CorniceMesh => cornice ??= PrefabKit.Merged("Cabinet cornice",
        PrefabKit.BoxAt(new Vector3(Width + 0.12f, 0.05f, Depth + 0.1f), new Vector3(0f, Height + 0.025f, 0f)));

    private static Mesh RailMesh => rail ??= PrefabKit.Merged("Cabinet rail",
        (PrefabKit.UnitCylinder, new Vector3(0f, 1.95f, -0.05f), new Vector3(0.025f, Width - 0.1f, 0.025f), new Vector3(0f, 0f, 90f)));

    private static Mesh? keyHolePlate;

    /// <summary>A dark plate just in front of the eyes of a player standing inside, pierced by a key-hole (a round top over a flared slot).</summary>
    private static GameObject KeyHoleView(Transform cabinet)
    {
        const float eye = PlayerPrefab.EyeHeight;
        GameObject view = PrefabKit.Child(cabinet, "Key hole", new Vector3(0f, eye, 0.3f));
        view.AddComponent<MeshFilter>().mesh = keyHolePlate ??= KeyHolePlate().MarkPersistent();
        view.AddComponent<MeshRenderer>().material = PrefabKit.Black;
        return view;
    }

    /// <summary>The plate of every cabinet, 82 boxes in one mesh.</summary>
    private static Mesh KeyHolePlate()
    {
        Span<(Mesh, Matrix4x4)> parts = new (Mesh, Matrix4x4)[KeyHoleRows * 2 + 2];
        const float plate = 1.4f, thickness = 0.01f;
        float rowHeight = KeyHoleHeight / KeyHoleRows;
        float bottom = -KeyHoleHeight * 0.55f;
        int n = 0;
        for (int row = 0; row < KeyHoleRows; row++)
        {
            float y = bottom + (row + 0.5f) * rowHeight;
            float half = KeyHoleHalfWidth(y);
            float sideWidth = plate / 2f - half;
            parts[n++] = (PrefabKit.UnitBox, Matrix4x4.CreateScale(sideWidth, rowHeight * 1.02f, thickness) * Matrix4x4.CreateTranslation(-half - sideWidth / 2f, y, 0f));
            parts[n++] = (PrefabKit.UnitBox, Matrix4x4.CreateScale(sideWidth, rowHeight * 1.02f, thickness) * Matrix4x4.CreateTranslation(half + sideWidth / 2f, y, 0f));
        }
        float top = bottom + KeyHoleHeight;
        float above = plate / 2f - top;
        float below = plate / 2f + bottom;
        parts[n++] = (PrefabKit.UnitBox, Matrix4x4.CreateScale(plate, above, thickness) * Matrix4x4.CreateTranslation(0f, top + above / 2f, 0f));
        parts[n++] = (PrefabKit.UnitBox, Matrix4x4.CreateScale(plate, below, thickness) * Matrix4x4.CreateTranslation(0f, bottom - below / 2f, 0f));
        return Meshes.Combine(parts, "Key-hole plate");
    }

    private const int KeyHoleRows = 40;

    /// <summary>Height of the key-hole's opening, from the slot's foot to the top of its round, in units on the plate.</summary>
    public const float KeyHoleHeight = 0.16f;

    /// <summary>Radius of the opening's round top, its widest part.</summary>
    public const float KeyHoleRadius = 0.042f;

    // Half the opening's width at height y (the hole's centre row is the circle's centre).
    private static float KeyHoleHalfWidth(float y)
    {
        float circleCentre = KeyHoleHeight * 0.45f - KeyHoleRadius;
        float dy = y - circleCentre;
        float circle = MathF.Abs(dy) < KeyHoleRadius ? MathF.Sqrt(KeyHoleRadius * KeyHoleRadius - dy * dy) : 0f;
        float slotTop = circleCentre;
        float slotBottom = -KeyHoleHeight * 0.55f;
        float slot = y <= slotTop && y >= slotBottom ? Mathf.Lerp(0.032f, 0.016f, (y - slotBottom) / (slotTop - slotBottom)) : 0f;
        return MathF.Max(0.0005f, MathF.Max(circle, slot));
    }
}
