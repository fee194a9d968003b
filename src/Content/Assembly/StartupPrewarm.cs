using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using Hideout.Content.Assets;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Content.Progress;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Makes in the background, while the window opens and the engine boots, what the first scene
/// would otherwise make on the main thread: the music and sounds, the textures and the
/// interface's pictures (and, with them, the code that makes them is compiled), the ciphers and
/// hashes the record and the preferences are read with (their native library loaded), the
/// progress's writer, and, on another worker, the houses' insides and meshes, the first house
/// first, so that neither the first scene nor a level change makes them. Everything it makes is
/// data; the GPU gets it on the main thread as before. Call <see cref="Start"/> and <see cref="Houses"/> first thing and
/// <see cref="WaitForFirstScene"/> before the first scene is built.
/// </summary>
public static class StartupPrewarm
{
    private static readonly object Sync = new();
    private static Task? shared;
    private static Task? houses;
    private static Exception? failure;

    /// <summary>Whether the background work began (tests and the benchmarks build without it).</summary>
    public static bool isStarted => shared != null;

    /// <summary>Starts making the run's shared assets on a worker thread; once per process.</summary>
    public static void Start()
    {
        lock (Sync)
        {
            // a worker each for the three pieces of music, the other sounds, the pictures and the
            // figure: each makes what only it asks for
            shared ??= Task.WhenAll(
                Task.Run(() => Guard(() => _ = MusicClips.Drone)),
                Task.Run(() => Guard(() => _ = MusicClips.Pulse)),
                Task.Run(() => Guard(() => _ = MusicClips.MusicBox)),
                Task.Run(() => Guard(MakeSounds)),
                Task.Run(() => Guard(MakePictures)),
                Task.Run(() => Guard(MakeFigure)),
                Task.Run(() => Guard(LoadCiphers)),
                Task.Run(() => Guard(CompileProgressWriter)));
        }
    }

    /// <summary>
    /// Prepares, on one worker thread, <paramref name="first"/> (when given: the house from a file,
    /// or the one the player's record starts at) and then every shipped house in order; once per
    /// process. Nothing waits for it: an assembler that needs a house the worker has not reached
    /// makes it itself, and one that needs the house being made waits for that house alone.
    /// </summary>
    public static void Houses(LevelLayout? first)
    {
        lock (Sync)
        {
            if (houses != null)
            {
                return;
            }
            houses = Task.Run(() =>
            {
                if (first != null)
                {
                    Guard(() => Prepare(first));
                }
                foreach (LevelLayout layout in LevelLibrary.Layouts)
                {
                    Guard(() => Prepare(layout));
                }
            });
        }
    }

    /// <summary>
    /// Waits until the shared assets are made; logs what failed so far, which the main thread
    /// then makes itself. Main thread.
    /// </summary>
    public static void WaitForFirstScene()
    {
        shared?.Wait();
        Exception? e = Interlocked.Exchange(ref failure, null);
        if (e != null)
        {
            Log.Warning($"Preparing the game in the background failed ({e.GetType().Name}: {e.Message}); the rest is made as it is needed.");
        }
    }

    /// <summary>A house's inside, its palette's materials and its shell and furniture meshes (any thread).</summary>
    public static void Prepare(LevelLayout layout)
    {
        HouseInterior inside = HouseInterior.Of(layout);
        PaletteMaterials.For(inside.Palette);
        FloorAndWalls.Prepare(layout, inside);
        FurnitureAndLamps.PrepareFurniture(layout, inside);
    }

    /// <summary>
    /// The progress written once, to nowhere: the first house started saves it, and its writer's
    /// code, compiled on first use, took 4-5 ms of that frame.
    /// </summary>
    private static void CompileProgressWriter() => _ = JsonSerializer.Serialize(new CampaignProgress(), ProgressJson.Default.CampaignProgress);

    private static void MakeSounds()
    {
        _ = GameSounds.AdChime;
        _ = GameSounds.Ambience;
        _ = HouseSounds.Wind;
        HouseSounds.Creak(0);
        foreach (FloorKind floor in Enum.GetValues<FloorKind>())
        {
            HouseSounds.Step(floor, 0);
        }
        EnemySounds.Steps();
        EnemySounds.Scream();
        EnemySounds.Breath();
        EnemySounds.Hit();
    }

    private static void MakePictures()
    {
        Touch<Sprite>(typeof(UiSprites), typeof(GameIcons), typeof(HudPrefabStyle));
        Touch<Texture2D>(typeof(GameTextures));
        Touch<Material>(typeof(PrefabKit));
        Touch<Mesh>(typeof(PrefabKit));
    }

    private static void MakeFigure() => EnemyBody.Mesh();

    /// <summary>One of each of the cipher and hashes the boot reads with: the first call loads the system's library (milliseconds).</summary>
    private static void LoadCiphers()
    {
        byte[] key = new byte[16];
        _ = SHA256.HashData(key);
        _ = HMACSHA256.HashData(key, key);
        using Aes aes = Aes.Create();
        aes.Key = key;
        _ = aes.DecryptCbc(aes.EncryptCbc(key, key, PaddingMode.PKCS7), key, PaddingMode.PKCS7);
    }

    /// <summary>Reads every static property of type <typeparamref name="T"/> of the given types: each is made on first read and kept.</summary>
    private static void Touch<T>(params Type[] types)
    {
        foreach (Type type in types)
        {
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (p.PropertyType == typeof(T) && p.GetIndexParameters().Length == 0)
                {
                    p.GetValue(null);
                }
            }
        }
    }

    private static void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
    }
}
