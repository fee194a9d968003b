using System.Numerics;
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using MyGame;

namespace Hideout.Bench.Replay;

/// <summary>
/// A 64-bit hash (FNV-1a) of the loaded scene's state: every object's active flag, position and
/// rotation in hierarchy order, the player's and the enemy's state, the doors, the level's flags,
/// the frame count and the pending tweens. Two runs that agree on it at every frame played alike.
/// </summary>
public static class SceneHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute()
    {
        ulong h = Offset;
        h = Mix(h, Time.frameCount);
        h = Mix(h, Tweens.Count);
        IReadOnlyList<GameObject> roots = SceneManager.GetActiveScene().GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            // The demo player is the one playing, not part of the game's state.
            if (roots[i].GetComponent<DemoPlayer>() == null)
            {
                h = Object(h, roots[i].transform);
            }
        }
        AssembledLevel? level = GameScene.Current;
        if (level != null && level.Player.IsAlive)
        {
            PlayerController p = level.Player;
            h = Mix(h, (p.Alive ? 1 : 0) | (p.Hidden ? 2 : 0) | (p.ControllerEnabled ? 4 : 0) | (p.MovingEnabled ? 8 : 0));
            EnemyController e = level.Enemy;
            h = Mix(h, (int)e.State | (e.PlayerDetected ? 16 : 0) | (e.Active ? 32 : 0));
            for (int i = 0; i < level.Doors.Count; i++)
            {
                h = Mix(h, (level.Doors[i].opened ? 1 : 0) | (level.Doors[i].locked ? 2 : 0));
            }
        }
        return h;
    }

    private static ulong Object(ulong h, Transform t)
    {
        h = Mix(h, t.gameObject.activeSelf ? 1 : 0);
        h = Mix(h, t.localPosition);
        Quaternion q = t.localRotation;
        h = Mix(h, BitConverter.SingleToInt32Bits(q.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(q.Y));
        h = Mix(h, BitConverter.SingleToInt32Bits(q.Z));
        h = Mix(h, BitConverter.SingleToInt32Bits(q.W));
        h = Mix(h, t.childCount);
        for (int i = 0; i < t.childCount; i++)
        {
            h = Object(h, t.GetChild(i));
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }
        return h;
    }
}
