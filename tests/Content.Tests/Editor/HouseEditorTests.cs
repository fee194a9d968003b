/*
 * Drives the house editor headlessly with a scripted pointer and keyboard, and checks what reaches
 * the status texts, the disk and the game. The interface tests each create an EditorWorld, which
 * boots the engine on its own temporary folder and loads the editor scene, and whose disposal
 * clears the shared play state. Scripted pointer moves and typing take effect when HeadlessHost
 * steps, so a step must come between such input and the check on it. The house itself lives in the
 * static EditorSession.Draft and so survives a test play, while the editor object must be fetched
 * again afterwards. The last test goes through Program.Main with a level file instead.
 */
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
    /// <summary>
    /// One booted engine with the editor open, meant for a single test. It sets process-wide state
    /// such as BuildSettings.Current, the ad presenter and the screen size, so only one can be in
    /// use at a time and each must be disposed.
    /// </summary>
    private sealed class EditorWorld : IDisposable
    {
        public EditorWorld()
        {
            Folder = Path.Combine(Path.GetTempPath(), "hideout-editor-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
            HeadlessHost.Boot(Folder);
            // The size is fixed before the editor loads, so that the plan's cells lie at the same
            // screen positions in each run.
            Screen.SetSize(1920, 1080);
            ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
            // The override is static, so a layout left behind by an earlier test would still be in
            // force here.
            GameScene.LayoutOverride = null;
            GameScene.Register();
            HouseEditorScene.Register();
            HeadlessHost.Load(HouseEditorScene.BuildIndex);
            HeadlessHost.Step();
        }

        public string Folder { get; }

        /// <summary>
        /// Looked up again on each use, so after a test play it gives the editor now on screen and
        /// not one a test has kept in a variable.
        /// </summary>
        public HouseEditor Editor => HouseEditorScene.Current!;

        /// <summary>
        /// Drags the chosen tool from one cell to another; the same cell twice makes a click. Move,
        /// press, drag and release each get a step of their own, so the editor sees them one after
        /// the other. The pointer jumps straight to the end, so the editor has to fill the cells
        /// between: (6, 1) to (6, 4) paints rows 1, 2, 3 and 4.
        /// </summary>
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

        /// <summary>
        /// Relies on ToolButtons standing in the same order as PaletteTool.All, since the index
        /// found in one is used in the other.
        /// </summary>
        public void Tool(string name) => UiDriver.Click(Editor.ToolButtons[Index(name)]);

        public void Dispose()
        {
            // Both of these are static and outlive the world, so the next test would otherwise
            // start with this one's house or test play.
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

        /// <summary>
        /// The name must match exactly. An unknown one throws, so a renamed tool stops the test
        /// here instead of clicking some other button.
        /// </summary>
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
        // The door was painted over a wall, so taking it back must leave a wall here and not
        // floor.
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[6, 2]);
        UiDriver.Click(editor.RedoButton);
        UiDriver.Click(editor.RedoButton);
        Assert.Equal(LevelLegend.Door, EditorSession.Draft[6, 2]);
        Assert.Equal(LevelLegend.Lamp, EditorSession.Draft[9, 3]);

        UiDriver.Click(editor.HouseTabButton);
        TextField name = editor.Fields["name"];
        UiDriver.Click(name);
        // "My House" has eight characters, so ten presses are sure to empty the field; the last
        // two find nothing to delete.
        for (int i = 0; i < 10; i++)
        {
            UiDriver.Tap(KeyCode.Backspace);
        }
        UiDriver.Scripted.Type("The Partition");
        HeadlessHost.Step();
        // Enter takes the typed name into the draft, where Escape would put the old one back. The
        // file name on saving depends on it.
        UiDriver.Tap(KeyCode.Enter);
        Assert.Equal("The Partition", EditorSession.Draft.Name);

        UiDriver.Click(editor.SaveButton);
        string saved = Path.Combine(OwnHouses.Folder!, "the-partition.txt");
        Assert.True(File.Exists(saved), editor.Status);
        Assert.Contains("Saved as", editor.Status);

        // Installed before the test play starts, so it is in place when the game scene loads. The
        // function gives it a layout only in the game scene; in the editor it gets null and has no
        // house to play.
        DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null);
        UiDriver.Click(editor.TestPlayButton);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current?.Layout.Name == "The Partition", 10), "the test play did not go into the house");
        LevelManager level = ServiceLocator.GetService<LevelManager>(false)!;
        Assert.True(HeadlessHost.StepUntil(() => level.IsAlive && level.Started, 30), "the test play did not start at once");
        // the campaign's level number means nothing here
        Assert.Equal("Test play", ServiceLocator.GetService<UIManager>(false)!.LevelNumberPanel!.LevelNumberText.text);
        // On a time-out the demo's current activity becomes the failure message, which shows where
        // it got stuck.
        Assert.True(HeadlessHost.StepUntil(() => DemoAutoplay.CompletedCount > 0, 60 * 120), DemoAutoplay.Current?.Activity);

        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == HouseEditorScene.BuildIndex, 60 * 5), "the game did not come back to the editor");
        HeadlessHost.Step(2);
        Assert.Equal("The Partition", EditorSession.Draft.Name);
        Assert.Equal(LevelLegend.Door, EditorSession.Draft[6, 2]);
        // Stars for an own house are kept under its file name, and the campaign's furthest level
        // must stay at 0 after a test play.
        Assert.Equal(DemoAutoplay.Results[^1].Stars, ProgressService.Current.BestOwnStars("the-partition.txt"));
        Assert.Equal(0, ProgressService.Current.FurthestLevel);
    }

    /// <summary>
    /// Three answers, each reached both by the Back button and by Escape, since the two ways out
    /// must ask the same question.
    /// </summary>
    [Theory]
    [InlineData("Save", false)]
    [InlineData("Leave", false)]
    [InlineData("Cancel", false)]
    [InlineData("Save", true)]
    [InlineData("Leave", true)]
    [InlineData("Cancel", true)]
    public void LeavingWithChangesNotSavedAsksToSaveLeaveOrStay(string choice, bool escape)
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        world.Tool("Wall");
        world.Paint(new GridPoint(4, 3), new GridPoint(4, 3));
        void Leave()
        {
            if (escape)
            {
                UiDriver.Tap(KeyCode.Escape);
            }
            else
            {
                UiDriver.Click(editor.BackButton);
            }
        }
        Leave();
        Assert.Contains(HouseEditor.LeaveQuestion, editor.Question);
        Assert.Equal(HouseEditorScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);

        // A second Escape has to count as Cancel, so this case stays on the keyboard; the others
        // click the button of their answer.
        if (choice == "Cancel" && escape)
        {
            UiDriver.Tap(KeyCode.Escape);
        }
        else
        {
            UiDriver.Click(choice switch { "Save" => editor.SaveAndLeaveButton, "Leave" => editor.LeaveButton, _ => editor.CancelButton });
        }
        HeadlessHost.Step(3);
        string saved = Path.Combine(OwnHouses.Folder!, "my-house.txt");
        // Cancel must change nothing: the wall is still painted, the draft still counts as changed
        // and no file has been written.
        if (choice == "Cancel")
        {
            Assert.Equal("", editor.Question);
            Assert.Equal(HouseEditorScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
            Assert.Equal(LevelLegend.Wall, EditorSession.Draft[4, 3]);
            Assert.True(EditorSession.Draft.Dirty);
            Assert.False(File.Exists(saved));
            return;
        }
        // Save and Leave both go on to the game scene; they differ only in the file and in what
        // the session's draft holds.
        Assert.Equal(GameScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(choice == "Save", File.Exists(saved));
        if (choice == "Save")
        {
            Assert.Equal(LevelLegend.Wall, HouseDraft.FromText(null, File.ReadAllText(saved))[4, 3]);
        }
        // what was left behind is the house as it was saved, nothing more to ask about
        Assert.False(EditorSession.Draft.Dirty);
        // After Leave the draft is back at the new house, where (4, 3) is floor, so the abandoned
        // wall cannot turn up when the editor opens again.
        Assert.Equal(choice == "Save" ? LevelLegend.Wall : LevelLegend.Floor, EditorSession.Draft[4, 3]);
    }

    [Fact]
    public void EscapeLeavesAnUnchangedHouseAtOnceAndUndoBackToTheSavedHouseIsNoChange()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        world.Tool("Wall");
        world.Paint(new GridPoint(4, 3), new GridPoint(4, 3));
        Assert.EndsWith("(changed)", editor.FileText);
        UiDriver.Click(editor.UndoButton);
        // With no file behind the draft there is no path to show, even though the draft is
        // unchanged again.
        Assert.Equal("not saved yet", editor.FileText);

        UiDriver.Click(editor.SaveButton);
        // The Wall tool is still chosen and the undo has made the cell floor, so the same click is
        // a real change once more.
        world.Paint(new GridPoint(4, 3), new GridPoint(4, 3));
        Assert.Equal($"{OwnHouses.FolderName}/my-house.txt (changed)", editor.FileText);
        UiDriver.Click(editor.UndoButton);
        Assert.Equal($"{OwnHouses.FolderName}/my-house.txt", editor.FileText);

        // Nobody answers a question here, so if one came up the scene would stay and the last
        // assertion would fail.
        UiDriver.Tap(KeyCode.Escape);
        HeadlessHost.Step(3);
        Assert.Equal(GameScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void EscapeInANameBeingTypedPutsTheNameBackAndStaysInTheEditor()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        UiDriver.Click(editor.HouseTabButton);
        UiDriver.Click(editor.Fields["name"]);
        UiDriver.Scripted.Type(" Two");
        HeadlessHost.Step();
        // This Escape belongs to the field: it drops "My House Two" and must not reach the editor
        // as well, which would leave at once because the house is unchanged.
        UiDriver.Tap(KeyCode.Escape);
        HeadlessHost.Step(3);
        Assert.Equal(HouseEditorScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("", editor.Question);
        Assert.Equal("My House", EditorSession.Draft.Name);
    }

    [Fact]
    public void ClosingTheWindowOverAHouseNotSavedAsksFirstEvenFromATestPlay()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        Assert.True(Application.MayClose(), "an unchanged house held the window open");

        world.Tool("Wall");
        world.Paint(new GridPoint(4, 3), new GridPoint(4, 3));
        // MayClose does more than answer: when it refuses, it also makes the editor put its
        // question, which shows after the next step.
        Assert.False(Application.MayClose());
        HeadlessHost.Step();
        Assert.Contains(HouseEditor.LeaveQuestion, editor.Question);
        // the close button again while asking changes nothing
        Assert.False(Application.MayClose());
        UiDriver.Click(editor.CancelButton);
        // Cancelling must not leave a quit pending that would close the window later.
        Assert.False(Application.quitRequested);

        // in a test play the game comes back to the editor to ask
        UiDriver.Click(editor.TestPlayButton);
        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScene.BuildIndex, 10), "no test play");
        HeadlessHost.Step(5);
        // A test play does not save the draft, so the wall still counts as unsaved and holds the
        // window open.
        Assert.False(Application.MayClose());
        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == HouseEditorScene.BuildIndex, 10), "the game did not come back to the editor");
        HeadlessHost.Step(2);
        editor = world.Editor;
        Assert.Contains(HouseEditor.LeaveQuestion, editor.Question);
        // The question came from closing the window, so leaving means quitting here, not going on
        // to the game scene as after the Back button.
        UiDriver.Click(editor.SaveAndLeaveButton);
        Assert.True(Application.quitRequested);
        Assert.True(File.Exists(Path.Combine(OwnHouses.Folder!, "my-house.txt")));
        Assert.True(Application.MayClose());
    }

    /// <summary>
    /// All three are smaller than the 1920 by 1080 the world starts with, and their shapes run from
    /// 1.25 to 1.78, so the layout is tried both short of width and short of height.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void TheWholeEditorFitsTheWindowWithItsPlanPaletteAndButtons(int width, int height)
    {
        using var world = new EditorWorld();
        // The size changes with the editor already open, so its layout has to follow; the steps
        // let it do so before anything is measured.
        Screen.SetSize(width, height);
        HeadlessHost.Step(2);
        Assert.Empty(UiDriver.OutsideTheWindow(world.Editor));
        // the plan is still painted where the pointer is
        world.Tool("Wall");
        // Paint asks the plan for the cell centres at the moment of the call, so it aims by the
        // new layout.
        world.Paint(new GridPoint(3, 3), new GridPoint(4, 3));
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[3, 3]);
        Assert.Equal(LevelLegend.Wall, EditorSession.Draft[4, 3]);
    }

    [Fact]
    public void ALamplessHouseAsksBeforeItIsPlayedAndAnUnreadableOneSaysWhatToMend()
    {
        using var world = new EditorWorld();
        HouseEditor editor = world.Editor;
        // Floor over (5, 2) takes away the only lamp of the new house.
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
        // The button's event is raised directly, so this checks where the button leads and not
        // whether the pointer can reach it.
        pause.QuitButton.onClick.Invoke();
        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == HouseEditorScene.BuildIndex, 10));
        HeadlessHost.Step(2);
        editor = world.Editor;

        world.Tool("Door");
        // A door in the open is a format mistake, which leaves no layout to play. So there is no
        // "anyway" as with the missing lamp: the button refuses and the plan frames the cell.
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

        // Console.Error belongs to the whole process, so it is kept here and put back in a
        // finally, even when Main throws.
        TextWriter before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        int code;
        try
        {
            // Main runs inside the test's own process, which is why GameScene.Current can be read
            // after it returns.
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
        // A fresh writer keeps the first run's output out of the second check. The missing lamp is
        // only a warning, so the exit code must still be 0.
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
        // No EditorWorld is there to clear this on disposal, and a layout left set would carry
        // over to later tests.
        GameScene.LayoutOverride = null;
    }
}
