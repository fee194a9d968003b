using System.Numerics;
using Hideout.Content.Demo;
using Hideout.Content.Editor;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Progress;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Editor;

public class HouseEditorTests
{
    private sealed class EditorWorld : IDisposable
    {
        public EditorWorld()
        {
            Folder = Path.Combine(Path.GetTempPath(), "hideout-editor-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
            HeadlessHost.Boot(Folder);
            Screen.SetSize(1920, 1080);
            ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
            GameScene.LayoutOverride = null;
            GameScene.Register();
            HouseEditorScene.Register();
            HeadlessHost.Load(HouseEditorScene.BuildIndex);
            HeadlessHost.Step();
        }

        public string Folder { get; }

        public HouseEditor Editor => HouseEditorScene.Current!;

        public void Paint(GridPoint from, GridPoint to)
        {
            PlanView plan = Editor.Plan;
            UiDriver.Scripted.SetPointer(plan.ScreenCentreOf(from));
            HeadlessHost.Step();
            UiDriver.Scripted.Press();
            HeadlessHost.Step();
            UiDriver.Scripted.SetPointer(plan.ScreenCentreOf(to));
            HeadlessHost.Step();
            UiDriver.Scripted.Release();
            HeadlessHost.Step(2);
        }

        public void Tool(string name) => UiDriver.Click(Editor.ToolButtons[Index(name)]);

        public void Dispose()
        {
            GameScene.LayoutOverride = null;
            PlaySession.Reset();
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
                // the log is still open; the system cleans its temporary folder
            }
        }

        private static int Index(string name)
        {
            for (int i = 0; i < PaletteTool.All.Count; i++)
            {
                if (PaletteTool.All[i].Name == name)
                {
                    return i;
                }
            }
            throw new ArgumentException(name);
        }
    }

    [Fact]
    public void AHousePaintedWithTheMouseIsSavedTestPlayedByTheDemoAndTheGameComesBackToTheEditor()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;

        // a wall down the middle of the new house cuts the start off from the exit; the exit moved to the start's side mends it
        world.Tool("Wall");
        world.Paint(new GridPoint(6, 1), new GridPoint(6, 4));
        Assert.Equal(["#", "#", "#", "#"], Enumerable.Range(1, 4).Select(r => EditorSession.Draft[6, r].ToString()));
        Assert.StartsWith("The house cannot be played through: the player cannot reach the exit", editor.Status);
        world.Tool("Exit");
        world.Paint(new GridPoint(3, 5), new GridPoint(3, 5));
        Assert.True(editor.LastCheck!.Playable, editor.Status);
        // a door lets the enemy through; its side of the house is dark until it gets a lamp
        world.Tool("Door");
        world.Paint(new GridPoint(6, 2), new GridPoint(6, 2));
        Assert.True(editor.LastCheck!.Playable, editor.Status);
        Assert.Contains("One room has no lamp", editor.WarningText);
        world.Tool("Lamp");
        world.Paint(new GridPoint(9, 3), new GridPoint(9, 3));
        Assert.Equal("", editor.WarningText);

        // undo takes the lamp and the door away again, redo brings them back
        UiDriver.Click(editor.UndoButton);
        UiDriver.Click(editor.UndoButton);
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[6, 2]);
        UiDriver.Click(editor.RedoButton);
        UiDriver.Click(editor.RedoButton);
        Assert.Equal(LevelLegend.Door, EditorSession.Draft[6, 2]);
        Assert.Equal(LevelLegend.Lamp, EditorSession.Draft[9, 3]);

        UiDriver.Click(editor.HouseTabButton);
        TextField name = editor.Fields["name"];
        UiDriver.Click(name);
        for (int i = 0; i < 10; i++)
        {
            UiDriver.Tap(KeyCode.Backspace);
        }
        UiDriver.Scripted.Type("The Partition");
        HeadlessHost.Step();
        UiDriver.Tap(KeyCode.Enter);
        Assert.Equal("The Partition", EditorSession.Draft.Name);

        UiDriver.Click(editor.SaveButton);
        string saved = Path.Combine(OwnHouses.Folder!, "the-partition.txt");
        Assert.True(File.Exists(saved), editor.Status);
        Assert.Contains("Saved as", editor.Status);

        DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null);
        UiDriver.Click(editor.TestPlayButton);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current?.Layout.Name == "The Partition", 10), "the test play did not go into the house");
        LevelManager level = ServiceLocator.GetService<LevelManager>(false)!;
        Assert.True(HeadlessHost.StepUntil(() => level.IsAlive && level.Started, 30), "the test play did not start at once");
        // the campaign's level number means nothing here
        Assert.Equal("Test play", ServiceLocator.GetService<UIManager>(false)!.LevelNumberPanel!.LevelNumberText.text);
        Assert.True(HeadlessHost.StepUntil(() => DemoAutoplay.CompletedCount > 0, 60 * 120), DemoAutoplay.Current?.Activity);

        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == HouseEditorScene.BuildIndex, 60 * 5), "the game did not come back to the editor");
        HeadlessHost.Step(2);
        Assert.Equal("The Partition", EditorSession.Draft.Name);
        Assert.Equal(LevelLegend.Door, EditorSession.Draft[6, 2]);
        Assert.Equal(DemoAutoplay.Results[^1].Stars, ProgressService.Current.BestOwnStars("the-partition.txt"));
        Assert.Equal(0, ProgressService.Current.FurthestLevel);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void TheWholeEditorFitsTheWindowWithItsPlanPaletteAndButtons(int width, int height)
    {
        using var world = new EditorWorld();
        Screen.SetSize(width, height);
        HeadlessHost.Step(2);
        Assert.Empty(UiDriver.OutsideTheWindow(world.Editor));
        // the plan is still painted where the pointer is
        world.Tool("Wall");
        world.Paint(new GridPoint(3, 3), new GridPoint(4, 3));
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[3, 3]);
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[4, 3]);
    }

    [Fact]
    public void ALamplessHouseAsksBeforeItIsPlayedAndAnUnreadableOneSaysWhatToMend()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        world.Tool("Floor");
        world.Paint(new GridPoint(5, 2), new GridPoint(5, 2));
        Assert.Contains(DraftCheck.NoLampWarning, editor.WarningText);

        UiDriver.Click(editor.TestPlayButton);
        Assert.Contains("pitch black", editor.Question);
        Assert.Contains("Play it anyway?", editor.Question);
        UiDriver.Click(editor.PlayAnywayButton);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current?.Layout.Name == "My House", 10), "Play anyway did not play the house");

        // the pause menu's last button leads back, with the house as it was
        PauseOverlay pause = EngineObject.FindFirstObjectByType<PauseOverlay>()!;
        Assert.Equal(PlaySession.BackToEditor, pause.QuitButton!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        pause.QuitButton.onClick.Invoke();
        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == HouseEditorScene.BuildIndex, 10));
        HeadlessHost.Step(2);
        editor = world.Editor;

        world.Tool("Door");
        world.Paint(new GridPoint(4, 3), new GridPoint(4, 3));
        UiDriver.Click(editor.TestPlayButton);
        Assert.StartsWith("Mend the marked problem first", editor.Status);
        Assert.Equal(new GridPoint(4, 3), editor.Plan.FramedError);
        Assert.Equal(HouseEditorScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void AHouseMadeInTheEditorLoadsWithLevelFile()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "made.txt");
        HouseDraft draft = HouseDraft.New();
        draft.SetHeader("name", "Made Here");
        File.WriteAllText(file, draft.ToText());

        TextWriter before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        int code;
        try
        {
            code = Hideout.App.Program.Main(["--headless", "--frames", "60", "--level-file", file, "--data-dir", Path.Combine(folder, "data")]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.True(code == 0, error.ToString());
        Assert.Equal("Made Here", GameScene.Current!.Layout.Name);
        Assert.DoesNotContain("pitch black", error.ToString());

        // one without a lamp is played all the same, and said to be dark
        File.WriteAllText(file, draft.ToText().Replace('*', '.'));
        error = new StringWriter();
        Console.SetError(error);
        try
        {
            code = Hideout.App.Program.Main(["--headless", "--frames", "10", "--level-file", file, "--data-dir", Path.Combine(folder, "data")]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(0, code);
        Assert.Contains("made.txt has no lamp '*': the house will be pitch black", error.ToString());
        GameScene.LayoutOverride = null;
    }
}
