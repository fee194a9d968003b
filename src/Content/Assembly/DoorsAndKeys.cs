using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Content.LevelAssembly;

/// <summary>The doors of a house and the keys that open the locked ones.</summary>
internal static class DoorsAndKeys
{
    /// <summary>The keys in the layout's order, each on its stool.</summary>
    internal static List<GameObject> BuildKeys(LevelLayout layout, Transform parent)
    {
        var group = new GameObject("Keys");
        group.transform.SetParent(parent, false);
        var keys = new List<GameObject>();
        foreach (LevelKey key in layout.Keys)
        {
            PickableObject pickable = KeyPrefab.Build(layout.CellCenter(key.Position), $"Key {key.DoorLetter}");
            Transform stool = pickable.transform.parent ?? pickable.transform;
            stool.SetParent(group.transform, true);
            keys.Add(pickable.gameObject);
        }
        return keys;
    }

    /// <summary>Doors in the middle of their cells; a locked door opens with the key drawn with its letter.</summary>
    internal static List<Door> BuildDoors(LevelLayout layout, Transform parent, List<GameObject> keys)
    {
        var group = new GameObject("Doors");
        group.transform.SetParent(parent, false);
        var doors = new List<Door>();
        float autoClose = layout.Settings.DoorAutoCloseSeconds;
        foreach (LevelDoor d in layout.Doors)
        {
            GameObject? key = null;
            if (d.KeyLetter is char letter)
            {
                for (int k = 0; k < layout.Keys.Count; k++)
                {
                    if (layout.Keys[k].Letter == letter)
                    {
                        key = keys[k];
                    }
                }
            }
            float heading = d.Orientation == DoorOrientation.Horizontal ? 0f : 90f;
            Door door = DoorPrefab.Build(layout.CellCenter(d.Position), heading, d.Locked, key, autoClose > 0f, autoClose > 0f ? autoClose : 5f);
            door.transform.SetParent(group.transform, true);
            doors.Add(door);
        }
        return doors;
    }
}
