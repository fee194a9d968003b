/*
 * Builds the gaze room entirely in code: SceneManager is given Build through Register, and Build
 * puts together the lighting, room, lamps, viewer, wall buttons and screen overlay. The order
 * matters, because each button's action captures objects made earlier: the hinge from BuildRoom,
 * and the light and bulb renderer from Lamp. The camera must likewise exist before BuildReticle,
 * which hands it to the GazeReticle. The door's open flag is a local captured by its button, so it
 * starts afresh with each build, while the two icon sprites are static and outlive the scene.
 */
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Gaze;

namespace Hideout.Content.Gaze;

/// <summary>
/// The gaze kit's own room: a small lit room seen through a <see cref="GazeController"/>, with four
/// buttons on its walls that are pressed by looking at them: two switch the lamps, one opens and
/// closes the door to a lit alcove, one goes back to the game's main menu. The view starts facing
/// the door, its button to the right of the doorway.
/// </summary>
public static class GazeScene
{
    public const string Name = "Gaze";

    /// <summary>
    /// Distance from the room's centre to the inner face of each wall, so the room is 6 by 6 units.
    /// Walls are centred half a thickness further out, which keeps their inner faces exactly at
    /// plus or minus 3.
    /// </summary>
    private const float Half = 3f;
    private const float WallHeight = 2.8f;
    private const float Eye = PlayerPrefab.EyeHeight;
    private const float DoorWidth = 1f;

    public static readonly Vector3 ViewerStart = new(0f, 0f, -1.2f);

    /// <summary>Where the door's button hangs: on the north wall, right of the doorway.</summary>
    public static readonly Vector3 DoorButtonPosition = new(1.35f, 1.45f, Half - 0.03f);

    /// <summary>
    /// Filled on first use by the two icon properties and then reused, so both lamp buttons and
    /// later builds share one bulb sprite.
    /// </summary>
    private static Sprite? bulbIcon, homeIcon;

    public static void Register(int buildIndex) => SceneManager.Register(buildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // These settings are static rather than part of the scene, so both are set here instead of
        // relying on what an earlier scene left.
        RenderSettings.ambientLight = new Color(0.05f, 0.05f, 0.065f);
        RenderSettings.fog = false;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildRoom(out Transform hinge);
        Light west = Lamp("West lamp", new Vector3(-1.4f, WallHeight - 0.35f, 0.3f), out MeshRenderer westBulb);
        Light east = Lamp("East lamp", new Vector3(1.4f, WallHeight - 0.35f, 0.3f), out MeshRenderer eastBulb);
        var glow = new GameObject("Alcove light");
        glow.transform.position = new Vector3(0f, 2.1f, Half + 1f);
        Light alcove = glow.AddComponent<Light>();
        alcove.color = new Color(0.45f, 1f, 0.55f);
        alcove.range = 3.5f;
        alcove.intensity = 1.2f;

        var viewer = new GameObject("Viewer");
        viewer.transform.position = ViewerStart;
        // The camera sits on a child at eye height, which gives GazeController a head transform
        // separate from the viewer's root on the floor.
        GameObject head = PrefabKit.Child(viewer.transform, "Head", new Vector3(0f, Eye, 0f));
        head.tag = "MainCamera";
        Camera camera = head.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.03f;
        camera.backgroundColor = new Color(0.01f, 0.01f, 0.015f);
        GazeController look = viewer.AddComponent<GazeController>();
        look.head = head.transform;

        // Starts false to match the hinge, which BuildRoom leaves unrotated with the leaf across
        // the doorway.
        bool doorOpen = false;
        Button(new Vector3(-Half + 0.03f, 1.45f, 0.3f), 90f, "West lamp", BulbIcon, () => Switch(west, westBulb));
        Button(new Vector3(Half - 0.03f, 1.45f, 0.3f), -90f, "East lamp", BulbIcon, () => Switch(east, eastBulb));
        Button(DoorButtonPosition, 180f, "Door", GameIcons.Door, () =>
        {
            doorOpen = !doorOpen;
            // The target angle comes from the flag, not from the present angle, so presses do not
            // add up. Shut, the leaf runs along +X from the hinge; at -100 degrees its far edge
            // lies near x = -0.67, z = 4.0. The sweep has a radius of 1, and the crate's nearest
            // corner is about 1.14 from the hinge, so moving either one needs this checked again.
            Tweens.RotateLocal(hinge, new Vector3(0f, doorOpen ? -100f : 0f, 0f), 0.8f, Ease.InOutQuad);
        });
        Button(new Vector3(0f, 1.45f, -Half + 0.03f), 0f, "Main menu", HomeIcon, () => SceneManager.LoadScene(GameScene.BuildIndex));

        BuildReticle(camera);
    }

    /// <summary>A lamp's bulb icon: a round glass on a screw base.</summary>
    public static Sprite BulbIcon => bulbIcon ??= UiSprites.Icon("bulb", static p =>
        Sdf.Union(
            Sdf.Circle(p - new Vector2(0f, 0.2f), 0.48f),
            Sdf.Box(p - new Vector2(0f, -0.42f), new Vector2(0.2f, 0.22f), 0.05f)));

    /// <summary>A house: the main menu.</summary>
    public static Sprite HomeIcon => homeIcon ??= UiSprites.Icon("home", static p =>
    {
        float body = Sdf.Box(p - new Vector2(0f, -0.3f), new Vector2(0.5f, 0.42f), 0.03f);
        // Below zero is inside. The first term gives two slopes meeting at y = 0.62 and the second
        // cuts them off below y = 0.05, where the half width is (0.62 - 0.05) / 0.8, about 0.71.
        // The larger of the two keeps only the points that satisfy both.
        float roof = MathF.Max(MathF.Abs(p.X) * 0.8f + (p.Y - 0.62f), -(p.Y - 0.05f));
        float door = Sdf.Box(p - new Vector2(0f, -0.5f), new Vector2(0.13f, 0.22f), 0f);
        return Sdf.Subtract(Sdf.Union(body, roof), door);
    });

    private static void BuildRoom(out Transform hinge)
    {
        Transform root = new GameObject("Room").transform;
        const float t = 0.2f;
        // Floor and ceiling also cover the alcove: 8.4 long and centred on z = 1.2, they run from
        // -3 to 5.4, the outer face of the alcove's back wall. Their half-thickness offsets put
        // the floor's top at y = 0 and the ceiling's underside at WallHeight.
        Solid(root, "Floor", new Vector3(Half * 2f, t, Half * 2f + 2.4f), PrefabKit.FloorBoards, new Vector3(0f, -t / 2f, 1.2f));
        Solid(root, "Ceiling", new Vector3(Half * 2f, t, Half * 2f + 2.4f), PrefabKit.Plaster, new Vector3(0f, WallHeight + t / 2f, 1.2f));
        Solid(root, "West wall", new Vector3(t, WallHeight, Half * 2f), PrefabKit.Plaster, new Vector3(-Half - t / 2f, WallHeight / 2f, 0f));
        Solid(root, "East wall", new Vector3(t, WallHeight, Half * 2f), PrefabKit.Plaster, new Vector3(Half + t / 2f, WallHeight / 2f, 0f));
        Solid(root, "South wall", new Vector3(Half * 2f, WallHeight, t), PrefabKit.Plaster, new Vector3(0f, WallHeight / 2f, -Half - t / 2f));
        // Width of the wall on each side of the doorway, 3 - 0.5 - 0.06 = 2.44. That leaves an
        // opening of 1.12, the 1-unit leaf plus 0.06 at each side, and the piece over the door
        // must use the same 1.12.
        float side = Half - DoorWidth / 2f - 0.06f;
        Solid(root, "North wall west", new Vector3(side, WallHeight, t), PrefabKit.Plaster, new Vector3(-Half + side / 2f, WallHeight / 2f, Half + t / 2f));
        Solid(root, "North wall east", new Vector3(side, WallHeight, t), PrefabKit.Plaster, new Vector3(Half - side / 2f, WallHeight / 2f, Half + t / 2f));
        const float doorHeight = 2.1f;
        Solid(root, "Over the door", new Vector3(DoorWidth + 0.12f, WallHeight - doorHeight, t), PrefabKit.Plaster,
            new Vector3(0f, (WallHeight + doorHeight) / 2f, Half + t / 2f));
        // the alcove behind the door
        Solid(root, "Alcove back", new Vector3(2f, WallHeight, t), PrefabKit.Plaster, new Vector3(0f, WallHeight / 2f, Half + 2.3f));
        Solid(root, "Alcove west", new Vector3(t, WallHeight, 2.2f), PrefabKit.Plaster, new Vector3(-1.1f, WallHeight / 2f, Half + 1.2f));
        Solid(root, "Alcove east", new Vector3(t, WallHeight, 2.2f), PrefabKit.Plaster, new Vector3(1.1f, WallHeight / 2f, Half + 1.2f));
        PrefabKit.Box(root, "Skirting", new Vector3(Half * 2f, 0.12f, 0.03f), PrefabKit.DarkWood, new Vector3(0f, 0.06f, -Half + 0.015f));
        PrefabKit.Box(root, "Crate", new Vector3(0.7f, 0.7f, 0.7f), PrefabKit.Wood, new Vector3(0f, 0.35f, Half + 1.5f));

        // the leaf hangs on a hinge at the doorway's west jamb and swings into the room
        GameObject pivot = PrefabKit.Child(root, "Door hinge", new Vector3(-DoorWidth / 2f, 0f, Half + 0.02f));
        // The leaf is offset by half its width from the pivot, so turning the pivot swings it
        // about its edge and not its middle.
        PrefabKit.Box(pivot.transform, "Leaf", new Vector3(DoorWidth, doorHeight, 0.05f), PrefabKit.DarkWood, new Vector3(DoorWidth / 2f, doorHeight / 2f, 0f));
        PrefabKit.Part(pivot.transform, "Handle", PrefabKit.UnitSphere, PrefabKit.Brass, new Vector3(DoorWidth - 0.12f, 1.05f, -0.05f), new Vector3(0.06f));
        hinge = pivot.transform;
    }

    private static Light Lamp(string name, Vector3 position, out MeshRenderer bulb)
    {
        // The holder object stays at the origin, so the position given is also the world position.
        // The light goes on the bulb itself and shines from there.
        GameObject lamp = PrefabKit.Part(new GameObject(name).transform, "Bulb", PrefabKit.UnitSphere, PrefabKit.BulbOn, position, new Vector3(0.12f));
        // The cord hangs from the holder, not the bulb, so the bulb's 0.12 scale does not shrink
        // it.
        PrefabKit.Part(lamp.transform.parent!, "Cord", PrefabKit.UnitCylinder, PrefabKit.Iron, position + new Vector3(0f, 0.2f, 0f), new Vector3(0.01f, 0.35f, 0.01f));
        Light light = lamp.AddComponent<Light>();
        light.color = new Color(1f, 0.8f, 0.55f);
        light.intensity = 1.2f;
        light.range = 6.5f;
        bulb = lamp.GetComponent<MeshRenderer>()!;
        return light;
    }

    private static void Switch(Light light, MeshRenderer bulb)
    {
        // The light's enabled flag is the only record of the lamp's state, and the bulb's material
        // is chosen from it after the flip so the two agree.
        light.enabled = !light.enabled;
        bulb.material = light.enabled ? PrefabKit.BulbOn : PrefabKit.BulbOff;
    }

    /// <summary>A round brass-rimmed plate on a wall, facing <paramref name="headingDegrees"/>, with an icon; looked at, it presses.</summary>
    private static GazeButton Button(Vector3 position, float headingDegrees, string label, Sprite icon, Action action)
    {
        var root = new GameObject("Gaze button: " + label);
        root.transform.position = position;
        // Local +Z is the side that faces the room: heading 0 looks north from the south wall, 90
        // looks east from the west wall. The face is therefore set forward along +Z, and the rim's
        // cylinder is tipped 90 degrees to lie flat against the wall.
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        const float size = 0.36f;
        PrefabKit.Part(root.transform, "Rim", PrefabKit.UnitCylinder, PrefabKit.Brass, new Vector3(0f, 0f, 0.01f), new Vector3(size + 0.06f, 0.02f, size + 0.06f), new Vector3(90f, 0f, 0f));
        GameObject face = PrefabKit.Child(root.transform, "Face", new Vector3(0f, 0f, 0.025f));
        face.AddComponent<MeshFilter>().mesh = Meshes.Panel(size * 0.8f, size * 0.8f);
        var material = new Material(Color.White, IconTexture(icon), "Gaze button " + label) { emissionColor = new Color(0.06f, 0.05f, 0.04f) };
        MeshRenderer renderer = face.AddComponent<MeshRenderer>();
        renderer.material = material;
        // The collider is 0.06 deep and the button's centre hangs 0.03 off the wall, so its back
        // is flush with the wall face.
        root.AddComponent<BoxCollider>().size = new Vector3(size, size, 0.06f);
        GazeButton button = root.AddComponent<GazeButton>();
        button.label = label;
        button.face = renderer;
        button.onClick.AddListener(action);
        return button;
    }

    // The white icon laid on a dark plate, so it reads on the wall.
    private static Texture2D IconTexture(Sprite icon)
    {
        // The source is only read, since the cached bulb sprite serves two buttons. It must hold
        // four bytes per pixel.
        byte[] src = icon.pixels;
        var rgba = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            // Only the icon's alpha counts; its own colour is ignored. Alpha blends from the dark
            // plate to the cream icon, so 0 gives red 28, 255 gives 235 and 128 gives 131, and the
            // result is fully opaque.
            float a = src[i + 3] / 255f;
            rgba[i] = (byte)(28 + (235 - 28) * a);
            rgba[i + 1] = (byte)(24 + (214 - 24) * a);
            rgba[i + 2] = (byte)(20 + (170 - 20) * a);
            rgba[i + 3] = 255;
        }
        return new Texture2D(icon.width, icon.height, rgba, icon.name + " plate");
    }

    private static void BuildReticle(Camera camera)
    {
        Canvas canvas = UiFactory.CreateCanvas("Gaze canvas");
        Transform c = canvas.transform;
        var centre = new Vector2(0.5f, 0.5f);
        // a dark band under the ring keeps it readable over light walls and bright buttons
        Image shade = UiFactory.CreateImage(c, "Ring shade", UiSprites.Ring, new Color(0f, 0f, 0f, 0.45f), centre, Vector2.Zero, new Vector2(172f, 172f));
        // The overlay's images and texts are all kept out of UI raycasts, so they do not catch the
        // pointer used for looking around.
        shade.raycastTarget = false;
        Image track = UiFactory.CreateImage(c, "Ring track", UiSprites.Ring, new Color(1f, 1f, 1f, 0.25f), centre, Vector2.Zero, new Vector2(156f, 156f));
        track.raycastTarget = false;
        Image ring = UiFactory.CreateImage(c, "Ring", null, new Color(1f, 0.72f, 0.3f, 1f), centre, Vector2.Zero, new Vector2(162f, 162f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.ringThickness = 0.12f;
        // Starts empty, leaving just the faint track visible until the fill is raised.
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        Image dot = UiFactory.CreateImage(c, "Dot", UiSprites.Circle, new Color(1f, 1f, 1f, 0.9f), centre, Vector2.Zero, new Vector2(12f, 12f));
        dot.raycastTarget = false;

        Text title = UiFactory.CreateText(c, "Title", "Rest your gaze on a button to press it", 40f, new Color(0.95f, 0.9f, 0.8f),
            new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1400f, 60f));
        title.raycastTarget = false;
        Text hint = UiFactory.CreateText(c, "Hint", "Click and move the mouse, or drag a finger, to look around", 28f, new Color(0.7f, 0.68f, 0.62f),
            new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1400f, 44f));
        hint.raycastTarget = false;
        // Must start empty: GazeLabel writes only when the reticle's current button differs from
        // the last one shown, which is null at first, so any other text would stay until a button
        // was looked at.
        Text label = UiFactory.CreateText(c, "Label", "", 34f, new Color(1f, 0.8f, 0.45f), centre, new Vector2(0f, -120f), new Vector2(600f, 50f));
        label.raycastTarget = false;

        GazeReticle reticle = canvas.gameObject.AddComponent<GazeReticle>();
        reticle.viewCamera = camera;
        reticle.dot = dot;
        reticle.ring = ring;
        canvas.gameObject.AddComponent<GazeLabel>().Bind(reticle, label);
    }

    private static void Solid(Transform parent, string name, Vector3 size, Material material, Vector3 position)
    {
        GameObject go = PrefabKit.Box(parent, name, size, material, position);
        // Collider size is in local units, so a size of one covers the whole box only while
        // PrefabKit.Box sizes it through the transform's scale.
        go.AddComponent<BoxCollider>().size = Vector3.One;
    }
}
