/*
 * Checks what the player is told about saving: a line that stands while saves fail, and a message
 * shown for a while after a damaged record was replaced from the save before. Both tests play a
 * GameWorld, cause the fault in the store file on disk and then read the notice. Notice() searches
 * the scene on each call, so no instance is held across a level change or a new boot.
 */
using System.Text.Json;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using MyGame.Managers;

namespace Hideout.Content.Tests.Assembly;

public class ProgressNoticeTests
{
    private static ProgressNotice Notice() => EngineObject.FindFirstObjectByType<ProgressNotice>()!;

    [Fact]
    public void WhileSavesFailOneLineSaysSoAndItGoesOnceASaveSucceeds()
    {
        using var world = new GameWorld();
        world.Play();
        string storeFile = Path.Combine(world.Folder, PreferenceStore.FileName);
        Assert.Equal("", Notice().SaveLine);
        File.Delete(storeFile);
        // A directory now stands where the store file belongs, so writing that file fails until
        // the directory is deleted again.
        Directory.CreateDirectory(storeFile);

        world.LevelManager.NextLevel();
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started && Notice().SaveLine.Length > 0, 120), "no line about the failed save");
        Assert.StartsWith("Progress can't be saved in ", Notice().SaveLine);

        Directory.Delete(storeFile);
        world.LevelManager.NextLevel();
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 120));
        HeadlessHost.Step();
        Assert.Equal("", Notice().SaveLine);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ADamagedRecordRestoredFromTheSaveBeforeIsToldOnceAndTheMessageGoes()
    {
        using var world = new GameWorld(startLevel: 3);
        world.Play();
        world.LevelManager.NextLevel();
        Assert.True(HeadlessHost.StepUntil(() => world.Record.CurrentLevel == 4 && world.LevelManager.Started, 120));
        // The engine goes down before the file is edited, so the running game can't write over the
        // damage. Booting on the same folder then reads it as a new start would.
        EngineRuntime.Shutdown();
        string storeFile = Path.Combine(world.Folder, PreferenceStore.FileName);
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(storeFile))!;
        string record = values[PlayerDataManager.StoreKey];
        // Swaps the character at index 20: 'A' becomes 'B', anything else becomes 'A'. The record
        // is sure to differ, while its length and the JSON around it stay intact.
        values[PlayerDataManager.StoreKey] = record[..20] + (record[20] == 'A' ? 'B' : 'A') + record[21..];
        File.WriteAllText(storeFile, JsonSerializer.Serialize(values));

        HeadlessHost.Boot(world.Folder);
        GameScene.Register();
        HeadlessHost.Load(GameScene.BuildIndex);
        HeadlessHost.Step();

        Assert.Equal("Your saved game was damaged. It was restored from the save before: level 4.", Notice().Message);
        Assert.Equal("", Notice().SaveLine);
        // Half a second beyond the message's time, so frame rounding can't leave it showing.
        HeadlessHost.StepSeconds(ProgressNotice.MessageSeconds + 0.5f);
        Assert.Equal("", Notice().Message);
        // A later scene does not tell it again.
        SceneManager.LoadScene(GameScene.BuildIndex);
        HeadlessHost.Step(2);
        Assert.Equal("", Notice().Message);
    }
}
