using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// An old brass key lying on a low wooden stool, so that a player standing beside it sees it. Taken
/// with the shared activate button: it jingles and disappears (the stool stays).
/// </summary>
public static class KeyPrefab
{
    public const float StoolHeight = 0.5f;

    /// <summary>Builds the stool at <paramref name="position"/> (floor level) with the key on it; returns the key (the object a door's <see cref="Door.keyObject"/> names).</summary>
    public static PickableObject Build(Vector3 position, string name = "Key")
    {
        var stool = new GameObject("Stool");
        stool.transform.position = position;
        BoxCollider stoolBody = stool.AddComponent<BoxCollider>();
        stoolBody.size = new Vector3(0.42f, StoolHeight, 0.42f);
        stoolBody.center = new Vector3(0f, StoolHeight / 2f, 0f);
        Transform s = stool.transform;
        PrefabKit.Box(s, "Seat", new Vector3(0.42f, 0.05f, 0.42f), PrefabKit.Wood, new Vector3(0f, StoolHeight - 0.025f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 0.17f, z = (i < 2 ? -1f : 1f) * 0.17f;
            PrefabKit.Box(s, "Leg", new Vector3(0.045f, StoolHeight - 0.05f, 0.045f), PrefabKit.Wood, new Vector3(x, (StoolHeight - 0.05f) / 2f, z));
        }

        GameObject key = PrefabKit.Child(s, name, new Vector3(0f, StoolHeight + 0.015f, 0f), new Vector3(0f, 30f, 0f));
        Transform k = key.transform;
        // drawn a little larger than life so it reads in the dark
        PrefabKit.Part(k, "Bow", PrefabKit.UnitCylinder, PrefabKit.Brass, new Vector3(-0.1f, 0f, 0f), new Vector3(0.08f, 0.015f, 0.08f));
        PrefabKit.Part(k, "Bow hole", PrefabKit.UnitCylinder, PrefabKit.Wood, new Vector3(-0.1f, 0.002f, 0f), new Vector3(0.04f, 0.016f, 0.04f));
        PrefabKit.Box(k, "Shaft", new Vector3(0.2f, 0.014f, 0.018f), PrefabKit.Brass, new Vector3(0.03f, 0f, 0f));
        PrefabKit.Box(k, "Bit", new Vector3(0.03f, 0.014f, 0.05f), PrefabKit.Brass, new Vector3(0.11f, 0f, 0.03f));
        PrefabKit.Box(k, "Tooth", new Vector3(0.015f, 0.014f, 0.03f), PrefabKit.Brass, new Vector3(0.08f, 0f, 0.025f));

        PickableObject pickable = key.AddComponent<PickableObject>();
        pickable.pickSound = PrefabSounds.KeyJingle;
        pickable.pickButton = PrefabKit.InWorldButton(k, "Button", GameIcons.Key, new Vector3(0f, 0.1f, 0f), pickable.Pick);
        PrefabKit.PlayerTriggerVolume(k, "Trigger", new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 2f, 2.4f),
            pickable.OnPickTriggerEnter, pickable.OnPickTriggerStay, pickable.OnPickTriggerExit);
        return pickable;
    }
}
