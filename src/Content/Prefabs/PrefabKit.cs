using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using Utilities;
using Color = Hideout.Engine.Core.Color;

namespace Hideout.Content.Prefabs;

/// <summary>
/// Shared pieces of the code-built prefabs: materials of a dark old house, mesh parts, trigger
/// volumes wired through a relay, and in-world buttons carrying an icon. Materials and meshes are
/// made once per process and shared. Main thread only.
/// </summary>
public static class PrefabKit
{
    public const string PlayerTag = "Player";

    private static Material? darkWood, wood, brass, iron, black, bulbOn, bulbOff, shade, plaster, floorBoards, cloth;
    private static Mesh? unitBox, unitCylinder, unitSphere;

    /// <summary>Dark stained wood: cabinets, door leaves.</summary>
    public static Material DarkWood => darkWood ??= new Material(new Color(0.32f, 0.2f, 0.12f), WoodGrain(), "Dark wood");

    /// <summary>Lighter worn wood: frames, furniture.</summary>
    public static Material Wood => wood ??= new Material(new Color(0.55f, 0.38f, 0.22f), WoodGrain(), "Wood");

    public static Material Brass => brass ??= new Material(new Color(0.85f, 0.66f, 0.3f), null, "Brass") { emissionColor = new Color(0.08f, 0.06f, 0.02f) };

    public static Material Iron => iron ??= new Material(new Color(0.25f, 0.25f, 0.27f), null, "Iron");

    /// <summary>Nearly black: the inside of the key-hole panel.</summary>
    public static Material Black => black ??= new Material(new Color(0.015f, 0.012f, 0.01f), null, "Black");

    public static Material BulbOn => bulbOn ??= new Material(new Color(1f, 0.9f, 0.6f), null, "Bulb on") { emissionColor = new Color(1f, 0.82f, 0.5f) };

    public static Material BulbOff => bulbOff ??= new Material(new Color(0.35f, 0.33f, 0.3f), null, "Bulb off");

    public static Material Shade => shade ??= new Material(new Color(0.75f, 0.62f, 0.42f), null, "Lamp shade");

    public static Material Plaster => plaster ??= new Material(new Color(0.55f, 0.52f, 0.46f), null, "Plaster");

    public static Material FloorBoards => floorBoards ??= new Material(new Color(0.5f, 0.36f, 0.24f), Boards(), "Floor boards");

    public static Material Cloth => cloth ??= new Material(new Color(0.35f, 0.12f, 0.1f), null, "Cloth");

    /// <summary>A 1×1×1 box centred on its origin, scaled per part.</summary>
    public static Mesh UnitBox => unitBox ??= Meshes.Box(Vector3.One).MarkPersistent();

    /// <summary>A cylinder of diameter 1 and height 1 centred on its origin.</summary>
    public static Mesh UnitCylinder => unitCylinder ??= Meshes.Cylinder(0.5f, 1f, 16).MarkPersistent();

    public static Mesh UnitSphere => unitSphere ??= Meshes.Sphere(0.5f, 16, 10).MarkPersistent();

    /// <summary>An empty child at a local position and local Euler angles (degrees).</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Vector3 localEuler = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localEuler != default)
        {
            // (a new object is unturned already)
            go.transform.localEulerAngles = localEuler;
        }
        return go;
    }

    /// <summary>A drawn part: <paramref name="mesh"/> with <paramref name="material"/>, placed and scaled in its parent.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition,
        Vector3 localScale, Vector3 localEuler = default)
    {
        GameObject go = Child(parent, name, localPosition, localEuler);
        go.transform.localScale = localScale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="material"/> on <paramref name="go"/> itself (an object that is already there for another reason: a hinge, a prefab's root).</summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().mesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.material = material;
        return renderer;
    }

    /// <summary>
    /// Parts that never move apart, as one mesh: each placed as a child object would place it
    /// (local position, scale, Euler angles in degrees). A prefab makes it once and shares it, so a
    /// house of many doors costs one object and one draw where each part was one.
    /// </summary>
    public static Mesh Merged(string name, params ReadOnlySpan<(Mesh Mesh, Vector3 At, Vector3 Scale, Vector3 Euler)> parts)
    {
        var placed = new (Mesh, Matrix4x4)[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            (Mesh mesh, Vector3 at, Vector3 scale, Vector3 euler) = parts[i];
            // as a transform composes its local matrix
            placed[i] = (mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) * Matrix4x4.CreateTranslation(at));
        }
        return Meshes.Combine(placed, name).MarkPersistent();
    }

    /// <summary>A part of <see cref="Merged"/>: a box of <paramref name="size"/> centred at <paramref name="at"/>.</summary>
    public static (Mesh Mesh, Vector3 At, Vector3 Scale, Vector3 Euler) BoxAt(Vector3 size, Vector3 at) => (UnitBox, at, size, Vector3.Zero);

    /// <summary>A box part of <paramref name="size"/> centred at <paramref name="localPosition"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 size, Material material, Vector3 localPosition, Vector3 localEuler = default) =>
        Part(parent, name, UnitBox, material, localPosition, size, localEuler);

    /// <summary>
    /// A trigger volume on <paramref name="layer"/> whose relay admits the player and calls the
    /// three handlers. Returns its collider (the object a place or door deactivates to silence it).
    /// </summary>
    public static BoxCollider PlayerTriggerVolume(Transform parent, string name, Vector3 localCenter, Vector3 size,
        Action onEnter, Action onStay, Action onExit, int? layer = null)
    {
        GameObject go = Child(parent, name, localCenter);
        go.layer = layer ?? GameLayers.PlayerTrigger;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        Trigger relay = go.AddComponent<Trigger>();
        relay.tags.Add(PlayerTag);
        relay.onEnterAction = new ColliderEvent();
        relay.onEnterAction.AddListener(onEnter);
        relay.onStayAction = new ColliderEvent();
        relay.onStayAction.AddListener(onStay);
        relay.onExitAction = new ColliderEvent();
        relay.onExitAction.AddListener(onExit);
        return box;
    }

    /// <summary>
    /// An in-world button: an icon on a small tappable sphere whose action runs
    /// <paramref name="action"/>. Its owner keeps it hidden (the heads-up button offers its icon and
    /// action), so it is made hidden: it never wakes, nor enters the physics world, unless shown.
    /// </summary>
    public static ObjectButton InWorldButton(Transform parent, string name, Sprite icon, Vector3 localPosition, Action action)
    {
        GameObject go = Child(parent, name, localPosition);
        go.SetActive(false);
        go.layer = GameLayers.UI;
        go.AddComponent<SphereCollider>().radius = 0.15f;
        ObjectButton button = go.AddComponent<ObjectButton>();
        button.Action = new SceneEvent();
        button.Action.AddListener(action);
        Icon(go, icon);
        return button;
    }

    /// <summary>An object holding an icon in a sprite renderer (a locked panel), made hidden as its owner keeps it.</summary>
    public static GameObject IconHolder(Transform parent, string name, Sprite icon, Vector3 localPosition)
    {
        GameObject go = Child(parent, name, localPosition);
        go.SetActive(false);
        Icon(go, icon);
        return go;
    }

    private static void Icon(GameObject on, Sprite icon)
    {
        SpriteRenderer sprite = on.AddComponent<SpriteRenderer>();
        sprite.sprite = icon;
        sprite.size = new Vector2(0.25f, 0.25f);
    }

    // Fixed noise for generated textures, so they never draw from the game's seeded generator.
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static Texture2D WoodGrain()
    {
        const int w = 64, h = 64;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float grain = 0.82f + 0.12f * MathF.Sin(x * 0.9f + MathF.Sin(y * 0.15f) * 3f) + 0.06f * Hash(x, y);
                pixels[y * w + x] = new Color(grain, grain, grain);
            }
        }
        return new Texture2D(w, h, pixels, "Wood grain").MarkPersistent();
    }

    private static Texture2D Boards()
    {
        const int w = 64, h = 64;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool seam = x % 16 == 0;
                float v = seam ? 0.45f : 0.8f + 0.12f * MathF.Sin(y * 0.4f + x) + 0.08f * Hash(x, y);
                pixels[y * w + x] = new Color(v, v, v);
            }
        }
        return new Texture2D(w, h, pixels, "Boards").MarkPersistent();
    }
}
