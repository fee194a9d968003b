/*
 * Builds a closed room of primitive meshes in code, with its own fog, lamp and camera. Register
 * hands Build to the scene manager as a callback, so nothing is created until the scene is loaded.
 * Build sets the static render settings first, then places each visible piece through Solid, and
 * adds the light and the camera by hand. Checker paints the floor's texture pixel by pixel.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.App;

/// <summary>
/// A small lit room for checking the renderer: floor, four walls, coloured boxes, one lamp and a
/// camera at the south wall looking north (+Z). The red box stands to the camera's right (+X) and
/// the blue one to its left, so a mirrored picture is easy to spot.
/// </summary>
public static class TestRoom
{
    /// <summary>
    /// Must differ from the index of every other registered scene; the HUD previews start right
    /// after it, at 101.
    /// </summary>
    public const int BuildIndex = 100;
    public const string Name = "TestRoom";

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.08f, 0.08f, 0.1f);
        RenderSettings.fogColor = new Color(0.02f, 0.02f, 0.03f);
        RenderSettings.fogStartDistance = 6f;
        // The fog has the camera's background colour, so distant surfaces fade towards the
        // backdrop. The north wall's inner face is 9.1 units from the camera (4.9 + 4.2), between
        // fog start and end.
        RenderSettings.fogEndDistance = 22f;

        const float size = 10f, wallHeight = 3f, wall = 0.2f;
        var floor = new Material(Color.White, Checker(64, 8, new Color(0.55f, 0.45f, 0.35f), new Color(0.4f, 0.32f, 0.25f)), "Floor");
        var walls = new Material(new Color(0.75f, 0.72f, 0.65f), null, "Wall");

        Solid("Floor", Meshes.Plane(size, size, 4f), floor, Vector3.Zero);
        Mesh ns = Meshes.Box(new Vector3(size, wallHeight, wall));
        Mesh ew = Meshes.Box(new Vector3(wall, wallHeight, size));
        // Walls are centred on the floor's edges, so half their thickness reaches inwards: the
        // inner faces lie at 4.9, not 5.
        Solid("North wall", ns, walls, new Vector3(0, wallHeight / 2, size / 2));
        Solid("South wall", ns, walls, new Vector3(0, wallHeight / 2, -size / 2));
        Solid("East wall", ew, walls, new Vector3(size / 2, wallHeight / 2, 0));
        Solid("West wall", ew, walls, new Vector3(-size / 2, wallHeight / 2, 0));
        // Raised by half its thickness, to 3.1, so that its underside meets the wall tops at 3.
        Solid("Ceiling", Meshes.Box(new Vector3(size, wall, size)), walls, new Vector3(0, wallHeight + wall / 2, 0));

        // One unit cube serves three boxes; their differing proportions come from each transform's
        // scale, which leaves the shared mesh alone.
        Mesh box = Meshes.Box(Vector3.One);
        Solid("Red box", box, new Material(new Color(0.85f, 0.15f, 0.12f), null, "Red"), new Vector3(2.5f, 0.5f, 1.5f));
        Solid("Blue box", box, new Material(new Color(0.15f, 0.3f, 0.85f), null, "Blue"), new Vector3(-2.5f, 0.5f, 2f)).transform.localScale = new Vector3(1f, 1.6f, 1f);
        Solid("Green box", box, new Material(new Color(0.2f, 0.7f, 0.25f), null, "Green"), new Vector3(0.8f, 0.35f, 3.2f)).transform.localScale = new Vector3(1.4f, 0.7f, 0.9f);
        Solid("Pillar", Meshes.Cylinder(0.3f, 2.2f), new Material(new Color(0.85f, 0.75f, 0.2f), null, "Yellow"), new Vector3(-1f, 1.1f, 3.8f));
        // Rests on the red box: top at 1 plus the radius 0.35 gives 1.35.
        Solid("Ball", Meshes.Sphere(0.35f), new Material(new Color(0.8f, 0.8f, 0.85f), null, "Ball"), new Vector3(2.5f, 1.35f, 1.5f));
        Solid("Capsule", Meshes.Capsule(0.25f, 1.6f), new Material(new Color(0.6f, 0.3f, 0.7f), null, "Purple"), new Vector3(-3.5f, 0.8f, -0.5f));

        var lampMaterial = new Material(new Color(1f, 0.9f, 0.6f), null, "Lamp") { emissionColor = new Color(1f, 0.85f, 0.55f) };
        GameObject lamp = Solid("Lamp", Meshes.Sphere(0.12f, 12, 8), lampMaterial, new Vector3(0.3f, 2.4f, 1.2f));
        // The light sits at the centre of this sphere, which would otherwise shadow everything
        // around it.
        lamp.GetComponent<MeshRenderer>()!.castShadows = false;
        Light light = lamp.AddComponent<Light>();
        light.shadows = true;
        light.color = new Color(1f, 0.85f, 0.6f);
        light.range = 9f;
        light.intensity = 1.6f;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 1.6f, -4.2f);
        cameraObject.transform.eulerAngles = new Vector3(12f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.backgroundColor = new Color(0.02f, 0.02f, 0.03f);
    }

    /// <summary>
    /// Gives the object a mesh and a material but no collider, and returns it for further changes
    /// such as scale or a light.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    private static Texture2D Checker(int pixels, int cells, Color a, Color b)
    {
        var data = new Color[pixels * pixels];
        int cell = pixels / cells;
        for (int y = 0; y < pixels; y++)
        {
            for (int x = 0; x < pixels; x++)
            {
                // Integer division turns pixels into squares, and an even sum picks a. With 64
                // pixels and 8 cells a square is 8 wide: pixel (8, 0) gives 1 + 0, so b; (8, 8)
                // gives 2, so a. cells must not exceed pixels, or the divisor is zero.
                data[y * pixels + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            }
        }
        return new Texture2D(pixels, pixels, data, "Checker");
    }
}
