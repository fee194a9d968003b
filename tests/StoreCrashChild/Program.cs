using System.Globalization;
using System.Text;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using MyGame;
using Utilities;

namespace Hideout.StoreCrashChild;

/// <summary>
/// Opens the preference store of a folder, reports the counter it holds, then saves numbered
/// records in a loop until killed. Each record is the encrypted player record (the counter in it)
/// plus the counter in plain text and a padding value, so a file is as big as a well-used store.
/// Output, one line each: "start N" (or "damaged …" when the store did not open cleanly),
/// "saving N" before a save, "saved N" after it.
/// Usage: dotnet StoreCrashChild.dll &lt;data folder&gt; &lt;build settings file&gt; [saves, 0 = endless]
/// </summary>
public static class Program
{
    public const string CounterKey = "SaveCounter";
    public const string PaddingKey = "Padding";
    public const int LevelCount = 8;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: StoreCrashChild <data folder> <build settings file> [saves]");
            return 2;
        }
        Log.ConsoleEnabled = false;
        BuildSettings settings = BuildSettings.FromJson(File.ReadAllText(args[1]));
        long limit = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var store = new PreferenceStore(Path.Combine(args[0], PreferenceStore.FileName));
        if (store.DamagedFileBackup != null || store.StartedFromBackup)
        {
            Console.Out.WriteLine($"damaged {store.DamagedFileBackup} from-backup={store.StartedFromBackup}");
            return 1;
        }
        long counter = long.Parse(store.GetString(CounterKey, "0"), CultureInfo.InvariantCulture);
        Console.Out.WriteLine($"start {counter}");
        var padding = new StringBuilder();
        for (long n = counter + 1; limit == 0 || n <= counter + limit; n++)
        {
            Console.Out.WriteLine($"saving {n}");
            store.SetString("PlayerData", Seal(Record(n), settings));
            store.SetString(CounterKey, n.ToString(CultureInfo.InvariantCulture));
            padding.Clear();
            // About 16 KB that changes with every save, so each write spans several disk blocks.
            for (int i = 0; i < 512; i++)
            {
                padding.Append(CultureInfo.InvariantCulture, $"{n:D12}-{i:D4}-pad.");
            }
            store.SetString(PaddingKey, padding.ToString());
            store.Save();
            Console.Out.WriteLine($"saved {n}");
        }
        return 0;
    }

    /// <summary>The player record as the game writes it, with the counter as its launch time and its level.</summary>
    public static string Record(long n) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"DataVersion\":1,\"Sound\":true,\"Music\":true,\"Vibration\":false,\"CurrentLevel\":{n % LevelCount},\"LastLevel\":{n % LevelCount},\"FirstLaunch\":false,\"LastLaunchTime\":{n}}}");

    private static string Seal(string json, BuildSettings settings) =>
        Crypto.Encrypt(json, settings.ProductName, settings.SaveSalt, "SHA1", 2, settings.SaveInitVector, 256);
}
