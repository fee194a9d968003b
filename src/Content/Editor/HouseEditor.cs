/*
 * Runs the house editor's screen over the one draft held by EditorSession. Create builds the
 * widgets, which Start then fills, so Build must have run first. Controls and text fields change
 * only the draft; Update compares the draft's Version with the version last checked and calls
 * Recheck, which runs the parser and solver and refreshes plan marks, status, warnings and
 * buttons. Questions share one dialog whose answers sit in onYes and onSave until CloseDialogs
 * clears them. Whatever swaps the draft goes through Replace, which repoints the plan view and
 * forces a fresh check.
 */
using System.Globalization;
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Editor;

/// <summary>
/// The house editor: the plan painted with the mouse from a palette of the legend's cells, the
/// header's values in a side panel, the parser's and the solver's verdict checked after every
/// change (the cell at fault framed), undo and redo, shipped houses as templates, saving to the
/// Houses folder and a test play that comes back here. Ctrl+Z and Ctrl+Y undo and redo, Ctrl+S
/// saves. Built with <see cref="Create"/>; edits <see cref="EditorSession.Draft"/>.
/// </summary>
public sealed class HouseEditor : Behaviour
{
    public const string Title = "Make a house";

    public const string LeaveQuestion = "Leave without saving?";

    private static readonly Color Ink = new(0.16f, 0.08f, 0.03f);
    private static readonly Color ErrorInk = new(1f, 0.45f, 0.38f);
    private static readonly Color FaultInk = new(1f, 0.7f, 0.3f);
    private static readonly Color GoodInk = new(0.6f, 0.95f, 0.6f);

    /// <summary>
    /// Labels for the side panel only. Build shows the raw key for a header key not listed here, so
    /// a key added to the format still gets a row.
    /// </summary>
    private static readonly Dictionary<string, string> FieldNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["name"] = "Name",
        ["player.movementSpeed"] = "Walking speed",
        ["player.rotationSpeed"] = "Turning speed",
        ["player.facing"] = "Facing at start",
        ["enemy.speed"] = "Enemy speed",
        ["enemy.visionRange"] = "Enemy sight",
        ["cellSize"] = "Cell size",
        ["wallHeight"] = "Wall height",
        ["ambientLight"] = "Ambient light",
        ["doors.autoCloseSeconds"] = "Doors close after",
        ["furnish"] = "Furniture",
    };

    /// <summary>
    /// Filled in PaletteTool.All order, so a button's index is the tool's index; ShowTools relies
    /// on this to highlight the right one.
    /// </summary>
    private readonly List<Button> toolButtons = new();
    private readonly Dictionary<string, TextField> fields = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The background behind each header field, kept apart from the field so Recheck can redden the
    /// one the parser complains about.
    /// </summary>
    private readonly Dictionary<string, Image> fieldPlates = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Button> houseButtons = new();
    private GameObject cellsPage = null!;
    private GameObject housePage = null!;
    private Image cellsTab = null!;
    private Image houseTab = null!;
    private Text pickLabel = null!;
    private Text sizeLabel = null!;
    private Text fileLabel = null!;
    private Text verdict = null!;
    private Text warnings = null!;
    private GameObject dialog = null!;
    private Text dialogText = null!;
    private Button dialogYes = null!;
    private Text dialogYesLabel = null!;
    private Button dialogSave = null!;
    private Button dialogNo = null!;
    private GameObject openList = null!;
    /// <summary>
    /// What the dialog's answers do. Ask sets both afresh for each question and CloseDialogs drops
    /// them, so an action from an earlier question cannot run under a later one.
    /// </summary>
    private Action? onYes;
    private Action? onSave;
    /// <summary>
    /// Index into PaletteTool.All, kept in range by SelectTool.
    /// </summary>
    private int tool;
    /// <summary>
    /// Index of the number or letter within the current tool, from 0 to its Choices - 1. SelectTool
    /// and Pick both keep it there.
    /// </summary>
    private int pick;
    /// <summary>
    /// The draft Version that LastCheck describes. A draft's Version starts at 0 and only grows, so
    /// -1 matches none and forces a check.
    /// </summary>
    private int checkedVersion = -1;
    /// <summary>
    /// The draft Version whose header values the text fields show. It is apart from checkedVersion
    /// because the fields may have to wait while one is being typed in.
    /// </summary>
    private int shownFieldsVersion = -1;

    public PlanView Plan { get; private set; } = null!;

    /// <summary>The latest check of the draft.</summary>
    public DraftCheck? LastCheck { get; private set; }

    public Button UndoButton { get; private set; } = null!;

    public Button RedoButton { get; private set; } = null!;

    public Button SaveButton { get; private set; } = null!;

    public Button TestPlayButton { get; private set; } = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button NewButton { get; private set; } = null!;

    public Button BackButton { get; private set; } = null!;

    /// <summary>
    /// The same button as LeaveButton: the dialog has a single first choice, and Ask gives it its
    /// label and action.
    /// </summary>
    public Button PlayAnywayButton => dialogYes;

    /// <summary>The leave question's "Leave" (the dialog's first choice).</summary>
    public Button LeaveButton => dialogYes;

    /// <summary>The leave question's "Save", which saves and then leaves.</summary>
    public Button SaveAndLeaveButton => dialogSave;

    public Button CancelButton => dialogNo;

    /// <summary>What the status line says now.</summary>
    public string Status => verdict.text;

    public string WarningText => warnings.text;

    /// <summary>The file line beside the title: where the house is saved, and whether it has changed since.</summary>
    public string FileText => fileLabel.text;

    /// <summary>The question the dialog asks, when it is up; else "".</summary>
    public string Question => dialog.activeSelf ? dialogText.text : "";

    /// <summary>The house buttons of the open list (shipped houses first), when it is up.</summary>
    public IReadOnlyList<Button> HouseButtons => houseButtons;

    /// <summary>The palette's buttons, in <see cref="PaletteTool.All"/> order.</summary>
    public IReadOnlyList<Button> ToolButtons => toolButtons;

    public Button? PickUpButton { get; private set; }

    public Button? PickDownButton { get; private set; }

    /// <summary>The header's text fields by key.</summary>
    public IReadOnlyDictionary<string, TextField> Fields => fields;

    public Button HouseTabButton { get; private set; } = null!;

    public Button CellsTabButton { get; private set; } = null!;

    /// <summary>
    /// Worked out on each read from tool and pick, so there is no stored character to keep in step
    /// with them.
    /// </summary>
    public char Brush => PaletteTool.All[tool].Paints(pick);

    /// <summary>
    /// Read through the session each time, because opening, starting or discarding a house puts a
    /// different object there. A reference held across Replace would go on editing the old house.
    /// </summary>
    private static HouseDraft Draft => EditorSession.Draft;

    public static HouseEditor Create(Transform root)
    {
        RectTransform rt = UiFactory.CreateStretched(root, "HouseEditor");
        Image back = rt.gameObject.AddComponent<Image>();
        back.color = new Color(0.045f, 0.04f, 0.055f, 1f);
        HouseEditor editor = rt.gameObject.AddComponent<HouseEditor>();
        // Build comes before the editor is handed out, because the properties and methods used by
        // callers reach straight into the widgets it creates.
        editor.Build(rt.transform);
        return editor;
    }

    public void SelectTool(int index)
    {
        tool = Math.Clamp(index, 0, PaletteTool.All.Count - 1);
        // The new tool may have fewer choices than the last: a pick of 5 becomes 0 on a tool with
        // one choice. Clamp throws when its upper bound is below 0, so every tool needs at least
        // one choice.
        pick = Math.Clamp(pick, 0, PaletteTool.All[tool].Choices - 1);
        ShowTools();
    }

    /// <summary>Steps the number or letter of a family brush (waypoints, locked doors, keys).</summary>
    public void Pick(int by)
    {
        int choices = PaletteTool.All[tool].Choices;
        // Wraps at both ends. C#'s remainder keeps the sign of the left side, hence the second
        // step: with 4 choices, going back from 0 gives -1 % 4 = -1, then (-1 + 4) % 4 = 3.
        pick = ((pick + by) % choices + choices) % choices;
        ShowTools();
    }

    public void Undo()
    {
        Draft.Undo();
        // Checks at once so the verdict and the undo and redo buttons follow in the same call. The
        // text fields catch up in Update, which sees the changed Version.
        Recheck();
    }

    public void Redo()
    {
        Draft.Redo();
        Recheck();
    }

    /// <summary>Saves the draft in the Houses folder, under its own file or a new one named after the house.</summary>
    public void Save()
    {
        HouseDraft d = Draft;
        // A draft that has a file keeps it, even when the house has been renamed. Only one without
        // a file gets a free name, so that a first save does not land on another house's file.
        string fileName = d.FileName ?? FreeName(OwnHouses.FileNameFor(d.Name));
        try
        {
            // Written before the draft is touched: if this throws, the draft keeps its old file
            // name and still counts as changed, which the leave question's Save depends on.
            OwnHouses.Save(fileName, d.ToText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Not saved: {e.Message}", ErrorInk);
            return;
        }
        d.FileName = fileName;
        d.MarkSaved();
        ShowFile();
        // Saving does not require a playable house; the check only chooses the wording and colour
        // of the message.
        DraftCheck check = LastCheck ?? d.Check();
        // Faults[0] exists whenever it is reached: a house that is not playable and has no parser
        // error has a layout, so it must have at least one fault.
        Say(check.Playable ? $"Saved as {OwnHouses.FolderName}/{fileName}; it is under Your houses in the level select."
            : $"Saved as {OwnHouses.FolderName}/{fileName}, though it cannot be played yet: {check.Error ?? check.Faults[0].Problem}", check.Playable ? GoodInk : FaultInk);
    }

    /// <summary>Plays the draft at once; a house that the solver or the lamps warn about asks first.</summary>
    public void TestPlay()
    {
        // Checked here rather than taken from LastCheck, since the draft may have changed after
        // the last Update.
        DraftCheck check = Recheck();
        if (check.Layout == null)
        {
            Say($"Mend the marked problem first: {check.Error}", ErrorInk);
            return;
        }
        // A copy, so that putting the solver's fault in front leaves the check's own warnings as
        // they are.
        var worries = new List<string>(check.Warnings);
        if (check.Faults.Count > 0)
        {
            worries.Insert(0, "The house cannot be played through: " + check.Faults[0].Problem);
        }
        if (worries.Count == 0)
        {
            StartTestPlay(check.Layout);
            return;
        }
        // The answer comes later, so the layout is held here: what gets played is the house as it
        // was checked when the question was put.
        LevelLayout layout = check.Layout;
        Ask(string.Join("\n", worries) + "\nPlay it anyway?", "Play anyway", () => StartTestPlay(layout));
    }

    /// <summary>Opens the list of houses to start from (shipped ones as templates, own ones to go on with).</summary>
    public void ShowOpenList()
    {
        CloseDialogs();
        foreach (Button b in houseButtons)
        {
            // The list is rebuilt at each opening, which is how houses saved since the last time
            // come to appear in it.
            Destroy(b.gameObject);
        }
        houseButtons.Clear();
        Transform list = openList.transform;
        int i = 0;
        foreach (LevelLayout house in LevelLibrary.Layouts)
        {
            LevelLayout chosen = house;
            // The choice goes through Replace, so changes not saved are asked about before the
            // template takes the draft's place.
            houseButtons.Add(ListButton(list, $"{i + 1}. {house.Name}", i, () => Replace(() => EditorSession.OpenTemplate(chosen))));
            i++;
        }
        foreach (OwnHouse own in OwnHouses.List())
        {
            // ListButton lays out two columns of eight, and i counts the shipped houses too. With
            // 5 shipped houses, the first 11 of the player's own are listed.
            if (i >= 16)
            {
                break;
            }
            OwnHouse chosen = own;
            houseButtons.Add(ListButton(list, own.Name, i, () => Replace(() =>
            {
                // A file that cannot be read leaves the current draft in place. The reason travels
                // as the Notice, which Replace shows once this action returns.
                if (!EditorSession.Open(chosen.Path, out string? problem))
                {
                    EditorSession.Notice = problem;
                }
            })));
            i++;
        }
        openList.SetActive(true);
    }

    /// <summary>
    /// The new draft is made inside the action, so refusing to put the old house away leaves the
    /// session untouched.
    /// </summary>
    public void NewHouse() => Replace(() =>
    {
        EditorSession.Draft = HouseDraft.New();
        EditorSession.Notice = "A new house.";
    });

    /// <summary>Back to the main menu (Back or Escape); asks first when there are changes not saved.</summary>
    public void Back()
    {
        if (Draft.Dirty)
        {
            AskBeforeLeaving(PlaySession.ToMainMenu);
            return;
        }
        PlaySession.ToMainMenu();
    }

    /// <summary>The window's close button over a house with changes not saved: the same question, and leaving quits.</summary>
    public void AskBeforeQuitting()
    {
        // Only the leave question shows the Save button, so both tests together recognise it. The
        // first is needed because the button stays active inside a closed dialog. Any other
        // question that is up gets replaced by this one.
        if (Question.Length > 0 && dialogSave.gameObject.activeSelf)
        {
            // already asking
            return;
        }
        // By the time this runs the changes are either discarded or saved, so
        // EditorSession.MayClose finds nothing left to ask about.
        AskBeforeLeaving(static () => Application.Quit());
    }

    /// <summary>
    /// Exactly one of the two pages is active, and its tab carries the accent colour.
    /// </summary>
    public void ShowPage(bool house)
    {
        cellsPage.SetActive(!house);
        housePage.SetActive(house);
        cellsTab.color = house ? S.PlateLight : S.Accent;
        houseTab.color = house ? S.Accent : S.PlateLight;
    }

    /// <summary>Checks the draft again and shows the verdict, the marked cells and the warnings.</summary>
    public DraftCheck Recheck()
    {
        DraftCheck check = Draft.Check();
        LastCheck = check;
        // Marks this version as dealt with; without it Update would run the parser and solver
        // again every frame.
        checkedVersion = Draft.Version;
        Plan.ShowCheck(check);
        // Replaces whatever the status line said. A caller with a message of its own must call Say
        // after Recheck, as TestPlay and Replace do.
        Say(check.Verdict, InkOf(check));
        warnings.text = Wrap(string.Join("  ", check.Warnings), 104);
        foreach ((string key, Image plate) in fieldPlates)
        {
            // ErrorKey is null when the complaint is not about the header, which matches no key
            // and so turns every plate back to its normal colour.
            plate.color = string.Equals(key, check.ErrorKey, StringComparison.OrdinalIgnoreCase) ? new Color(0.5f, 0.12f, 0.1f, 1f) : new Color(0.12f, 0.11f, 0.14f, 1f);
        }
        UndoButton.interactable = Draft.CanUndo;
        RedoButton.interactable = Draft.CanRedo;
        ShowFile();
        ShowSize();
        return check;
    }

    protected override void Start()
    {
        ShowPage(house: false);
        SelectTool(0);
        // Must come before the notice is shown, as the notice is joined to LastCheck's verdict.
        Recheck();
        if (EditorSession.Notice is string notice)
        {
            // Cleared when taken, so a later return to the editor does not show the same line
            // again.
            EditorSession.Notice = null;
            Say(notice + " " + LastCheck!.Verdict, InkOf(LastCheck));
        }
        // Set by EditorSession when the window is closed during a test play. It has to be lowered
        // here, because while it is up a further close request in a test play does not send the
        // player back.
        if (EditorSession.QuitAsked)
        {
            // the window was closed during a test play: back here to ask about the house
            EditorSession.QuitAsked = false;
            AskBeforeQuitting();
        }
    }

    protected override void Update()
    {
        // Each painted cell raises Version, so during a drag the check waits. The version still
        // differs when the stroke ends, and the whole stroke is then checked once.
        if (Draft.Version != checkedVersion && !Plan.IsPainting)
        {
            Recheck();
        }
        // Refilling the fields while one has the focus would overwrite what is being typed. The
        // version is left unequal, so the refill happens in the first Update after the focus is
        // gone.
        if (Draft.Version != shownFieldsVersion && TextField.Focused == null)
        {
            ShowFields();
        }
        // Keys meant for a text field must not also act as shortcuts: Ctrl+Z would undo a step of
        // the plan, and Escape would leave the editor. The refreshes above still run.
        if (TextField.HasKeys)
        {
            return;
        }
        bool control = InputSystem.GetKey(KeyCode.LeftControl) || InputSystem.GetKey(KeyCode.RightControl);
        bool shift = InputSystem.GetKey(KeyCode.LeftShift) || InputSystem.GetKey(KeyCode.RightShift);
        // Ctrl+Shift+Z redoes, the same as Ctrl+Y.
        if (control && InputSystem.GetKeyDown(KeyCode.Z))
        {
            if (shift)
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
        else if (control && InputSystem.GetKeyDown(KeyCode.Y))
        {
            Redo();
        }
        else if (control && InputSystem.GetKeyDown(KeyCode.S))
        {
            Save();
        }
        else if (UiNavigation.BackPressed())
        {
            // a question or the open list goes first; else Escape leaves as Back does
            if (dialog.activeSelf || openList.activeSelf)
            {
                CloseDialogs();
            }
            else
            {
                Back();
            }
        }
    }

    private void StartTestPlay(LevelLayout layout)
    {
        HouseDraft d = Draft;
        // The file is passed on only when it holds just what is being played: the draft has a file
        // name, no changes since, and the Houses folder is known. Otherwise null goes along with
        // the layout.
        string? file = d.FileName != null && !d.Dirty && OwnHouses.Folder is string folder ? Path.Combine(folder, d.FileName) : null;
        PlaySession.TestPlay(layout, file, HouseEditorScene.BuildIndex);
    }

    // a new draft replaces the one on the table: asks first when that one has changes not saved
    private void Replace(Action open)
    {
        // Run at once when nothing would be lost, or as the dialog's answer. The swap comes first,
        // then everything that still refers to the old draft is brought over.
        void Go()
        {
            CloseDialogs();
            open();
            // The plan view keeps its own reference to the draft; left alone, it would go on
            // showing and painting the old house.
            Plan.draft = Draft;
            // A freshly read draft starts at Version 0, which may equal the version last checked
            // of the old one. Resetting both marks makes sure the new house is not taken for one
            // already shown.
            checkedVersion = -1;
            shownFieldsVersion = -1;
            string? notice = EditorSession.Notice;
            EditorSession.Notice = null;
            DraftCheck check = Recheck();
            ShowFields();
            if (notice != null)
            {
                // Said after Recheck, which has just put the bare verdict on the status line.
                Say(notice + " " + check.Verdict, InkOf(check));
            }
        }
        if (Draft.Dirty)
        {
            Ask("Your changes are not saved. Put this house away anyway?", "Put it away", Go);
            return;
        }
        Go();
    }

    // Leave drops the changes; Save keeps them and leaves only once they are written
    private void AskBeforeLeaving(Action leave)
    {
        Ask($"Your changes to \"{Draft.Name}\" are not saved.\n{LeaveQuestion}", "Leave", () =>
        {
            // The session outlives this scene, so without this the abandoned changes would be
            // there again when the editor next opens, and would still hold up a quit.
            EditorSession.Discard();
            leave();
        });
        // Set after Ask, which clears onSave and shows the two-button layout. In the other order
        // the Save answer would be lost.
        onSave = () =>
        {
            Save();
            // Save reports a failed write on the status line and does not throw. The draft then
            // still counts as changed, and the editor stays open with the house in it.
            if (!Draft.Dirty)
            {
                leave();
            }
        };
        ShowDialogButtons(save: true);
    }

    /// <summary>
    /// Puts a question in the one shared dialog, replacing any question already there along with
    /// its actions. It returns at once; the action runs later, from the button click.
    /// </summary>
    private void Ask(string question, string yes, Action action)
    {
        openList.SetActive(false);
        dialogText.text = Wrap(question, 58);
        dialogYesLabel.text = yes;
        onYes = action;
        onSave = null;
        ShowDialogButtons(save: false);
        dialog.SetActive(true);
    }

    // two choices side by side, or three with Save first
    private void ShowDialogButtons(bool save)
    {
        dialogSave.gameObject.SetActive(save);
        // the safe choice stands out: Save when leaving, else the dialog's own answer
        Tint(dialogSave, save);
        Tint(dialogYes, !save);
        // The buttons are 320 wide. With Save they stand at -370, 0 and 370, leaving gaps of 50;
        // without it, at -190 and 190 with a gap of 60. Save keeps the place Build gave it.
        float x = save ? 370f : 190f;
        dialogYes.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(save ? 0f : -x, -140f);
        dialogNo.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, -140f);
    }

    /// <summary>
    /// Colours the plate and its label together, so dark ink goes with the accent and light text
    /// with the plain plate. The label is taken to be the button's first child.
    /// </summary>
    private static void Tint(Button b, bool accent)
    {
        b.gameObject.GetComponent<Image>()!.color = accent ? S.Accent : S.PlateLight;
        b.transform.GetChild(0).gameObject.GetComponent<Text>()!.color = accent ? Ink : S.TextLight;
    }

    // the dialog goes before the answer runs, which may ask again
    private void Answer(Action? action)
    {
        // The action arrives as an argument, already read from its field, so clearing the fields
        // here does not lose it.
        CloseDialogs();
        action?.Invoke();
    }

    /// <summary>
    /// Also serves as Cancel for both panels: nothing is run, and the draft stays as it is.
    /// </summary>
    private void CloseDialogs()
    {
        dialog.SetActive(false);
        openList.SetActive(false);
        onYes = null;
        onSave = null;
    }

    // a verdict's colour: refused, cannot be played through, or good
    private static Color InkOf(DraftCheck check) => check.Error != null ? ErrorInk : check.Faults.Count > 0 ? FaultInk : GoodInk;

    private void Say(string text, Color colour)
    {
        verdict.text = Wrap(text, 100);
        verdict.color = colour;
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters (labels do not wrap by themselves).</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (string word in paragraph.Split(' '))
            {
                // With width 10, "one two three" breaks after "one two": 7 + 1 + 5 = 13 is too
                // long. The first test keeps a word longer than the width from putting an empty
                // line before it; such a word stays whole and overruns.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0)
                {
                    line.Append(' ');
                }
                line.Append(word);
            }
            // Runs for an empty paragraph too, so line breaks already in the text survive.
            lines.Add(line.ToString());
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Gives the first name not in use in the Houses folder: with house.txt and house-2.txt there,
    /// house.txt becomes house-3.txt. With no folder there is nothing to compare against, and the
    /// name comes back unchanged.
    /// </summary>
    private static string FreeName(string fileName)
    {
        string? folder = OwnHouses.Folder;
        if (folder == null || !File.Exists(Path.Combine(folder, fileName)))
        {
            return fileName;
        }
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 2; ; n++)
        {
            string candidate = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt");
            if (!File.Exists(Path.Combine(folder, candidate)))
            {
                return candidate;
            }
        }
    }

    private void ShowFile() => fileLabel.text = (Draft.FileName != null ? $"{OwnHouses.FolderName}/{Draft.FileName}" : "not saved yet") + (Draft.Dirty ? " (changed)" : "");

    private void ShowSize() => sizeLabel.text = string.Create(CultureInfo.InvariantCulture, $"{Draft.Width} × {Draft.Height} cells");

    private void ShowTools()
    {
        for (int i = 0; i < toolButtons.Count; i++)
        {
            toolButtons[i].gameObject.GetComponent<Image>()!.color = i == tool ? S.Accent : S.PlateLight;
            toolButtons[i].transform.GetChild(0).gameObject.GetComponent<Text>()!.color = i == tool ? Ink : S.TextLight;
        }
        PaletteTool t = PaletteTool.All[tool];
        // A brush with several choices shows the character it would paint now, which changes with
        // pick; one with a single choice shows its fixed symbol.
        pickLabel.text = t.Choices > 1 ? $"{t.Name} '{t.Paints(pick)}'" : $"{t.Name} '{t.Symbol}'";
        // the arrows pick a family brush's number or letter
        PickUpButton?.gameObject.SetActive(t.Choices > 1);
        PickDownButton?.gameObject.SetActive(t.Choices > 1);
    }

    private void ShowFields()
    {
        // Noted as shown so that Update leaves the fields alone until the draft changes again.
        shownFieldsVersion = Draft.Version;
        foreach ((string key, TextField field) in fields)
        {
            field.text = Draft.Header(key);
        }
    }

    private void Build(Transform p)
    {
        W.Label(p, "Title", Title, 64f, S.Accent, new Vector2(-650f, 497f), new Vector2(560f, 80f), TextAnchor.MiddleLeft, bold: true);
        fileLabel = W.Label(p, "File", "", 30f, S.TextDim, new Vector2(-170f, 497f), new Vector2(560f, 60f), TextAnchor.MiddleLeft);
        OpenButton = Small(p, "OpenButton", "Open house", new Vector2(330f, 497f), new Vector2(250f, 64f), ShowOpenList);
        NewButton = Small(p, "NewButton", "New", new Vector2(560f, 497f), new Vector2(180f, 64f), NewHouse);
        BackButton = Small(p, "BackButton", "Back", new Vector2(800f, 497f), new Vector2(240f, 64f), Back);

        RectTransform area = UiFactory.CreateElement(p, "Plan", W.Centre, new Vector2(-250f, 45f), new Vector2(1340f, 810f));
        Image hit = area.gameObject.AddComponent<Image>();
        hit.color = new Color(0.02f, 0.02f, 0.025f, 1f);
        Plan = area.gameObject.AddComponent<PlanView>();
        Plan.draft = Draft;
        // A function rather than a character, so the plan paints with whatever tool is chosen at
        // that moment, not the one chosen when the screen was built.
        Plan.brush = () => Brush;

        Button cells = Small(p, "CellsTab", "Cells", new Vector2(600f, 420f), new Vector2(220f, 64f), () => ShowPage(false));
        Button house = Small(p, "HouseTab", "House", new Vector2(825f, 420f), new Vector2(220f, 64f), () => ShowPage(true));
        CellsTabButton = cells;
        HouseTabButton = house;
        cellsTab = cells.gameObject.GetComponent<Image>()!;
        houseTab = house.gameObject.GetComponent<Image>()!;

        // Each page is centred with no offset, so positions on it read like those placed directly
        // on the screen, and switching pages is a single SetActive.
        cellsPage = UiFactory.CreateElement(p, "CellsPage", W.Centre, Vector2.Zero, new Vector2(1920f, 1080f)).gameObject;
        Transform cp = cellsPage.transform;
        for (int i = 0; i < PaletteTool.All.Count; i++)
        {
            PaletteTool t = PaletteTool.All[i];
            // A for loop has one i for all its passes. Used directly in the click handler, it
            // would hold the final count for every button; the copy keeps each button's own index.
            int index = i;
            // Two columns, filled row by row: tool 5 goes to column 1, row 2, at x = 600 + 225 =
            // 825 and y = 340 - 2 * 66 = 208.
            var at = new Vector2(600f + (i % 2) * 225f, 340f - (i / 2) * 66f);
            toolButtons.Add(Small(cp, "Tool" + t.Name.Replace(" ", "", StringComparison.Ordinal), $"{t.Symbol}  {t.Name}", at, new Vector2(215f, 58f), () => SelectTool(index), t.Name.Length > 11 ? 25f : 30f));
        }
        PickDownButton = Small(cp, "PickDown", "<", new Vector2(545f, -140f), new Vector2(70f, 58f), () => Pick(-1));
        pickLabel = W.Label(cp, "Pick", "", 32f, S.TextLight, new Vector2(712f, -140f), new Vector2(260f, 58f), bold: true);
        PickUpButton = Small(cp, "PickUp", ">", new Vector2(880f, -140f), new Vector2(70f, 58f), () => Pick(1));
        sizeLabel = W.Label(cp, "Size", "", 30f, S.TextDim, new Vector2(712f, -205f), new Vector2(430f, 50f));
        // The size buttons need no checks or refresh of their own: Resize clamps to the allowed
        // sides and does nothing at a limit, and a real change raises Version, which makes Update
        // recheck and rewrite the size label.
        Small(cp, "Narrower", "- width", new Vector2(600f, -262f), new Vector2(215f, 54f), () => Draft.Resize(Draft.Width - 1, Draft.Height), 28f);
        Small(cp, "Wider", "+ width", new Vector2(825f, -262f), new Vector2(215f, 54f), () => Draft.Resize(Draft.Width + 1, Draft.Height), 28f);
        Small(cp, "Lower", "- height", new Vector2(600f, -322f), new Vector2(215f, 54f), () => Draft.Resize(Draft.Width, Draft.Height - 1), 28f);
        Small(cp, "Higher", "+ height", new Vector2(825f, -322f), new Vector2(215f, 54f), () => Draft.Resize(Draft.Width, Draft.Height + 1), 28f);

        housePage = UiFactory.CreateElement(p, "HousePage", W.Centre, Vector2.Zero, new Vector2(1920f, 1080f)).gameObject;
        Transform hp = housePage.transform;
        float y = 345f;
        // One row for each header key the format knows, 58 apart going down: 345, 287, 229 and so
        // on.
        foreach (string key in HouseDraft.HeaderKeys)
        {
            string label = FieldNames.TryGetValue(key, out string? n) ? n : key;
            W.Label(hp, key + "Label", label, 28f, S.TextLight, new Vector2(590f, y), new Vector2(230f, 50f), TextAnchor.MiddleLeft);
            Image plate = UiFactory.CreateImage(hp, key + "Field", UiSprites.RoundedPanel, new Color(0.12f, 0.11f, 0.14f, 1f), W.Centre, new Vector2(832f, y), new Vector2(230f, 50f));
            Text value = W.Label(plate.transform, "Value", "", 28f, S.TextLight, Vector2.Zero, new Vector2(214f, 46f), TextAnchor.MiddleLeft);
            TextField field = plate.gameObject.AddComponent<TextField>();
            field.label = value;
            field.maxLength = key == "name" ? LevelParser.MaxNameLength : 16;
            field.visibleLength = 13;
            string k = key;
            // Looks up the draft when the edit ends, so the value goes to the house then open.
            // SetHeader ignores an unchanged value, so visiting a field without altering it adds
            // no undo step.
            field.onEndEdit.AddListener(v => Draft.SetHeader(k, v));
            fields[key] = field;
            fieldPlates[key] = plate;
            y -= 58f;
        }

        UndoButton = Small(p, "UndoButton", "Undo", new Vector2(600f, -385f), new Vector2(215f, 58f), Undo);
        RedoButton = Small(p, "RedoButton", "Redo", new Vector2(825f, -385f), new Vector2(215f, 58f), Redo);
        SaveButton = W.TextButton(p, "SaveButton", "Save", S.PlateLight, new Vector2(600f, -450f), new Vector2(215f, 62f), 34f);
        SaveButton.onClick.AddListener(Save);
        TestPlayButton = W.TextButton(p, "TestPlayButton", "Test play", S.Accent, new Vector2(825f, -450f), new Vector2(215f, 62f), 34f);
        TestPlayButton.onClick.AddListener(TestPlay);

        verdict = W.Label(p, "Verdict", "", 27f, GoodInk, new Vector2(-250f, -412f), new Vector2(1340f, 70f), TextAnchor.MiddleLeft);
        warnings = W.Label(p, "Warnings", "", 25f, FaultInk, new Vector2(-250f, -482f), new Vector2(1340f, 60f), TextAnchor.MiddleLeft);

        // the dialog and the open list cover the plan while they are up
        dialog = UiFactory.CreateImage(p, "Dialog", UiSprites.RoundedPanel, new Color(0.1f, 0.09f, 0.12f, 0.98f), W.Centre, new Vector2(-250f, 25f), new Vector2(1100f, 420f)).gameObject;
        dialogText = W.Label(dialog.transform, "Question", "", 32f, S.TextLight, new Vector2(0f, 60f), new Vector2(1020f, 260f));
        dialogYes = W.TextButton(dialog.transform, "Yes", "Yes", S.Accent, new Vector2(-190f, -140f), new Vector2(320f, 80f), 36f);
        dialogYesLabel = dialogYes.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        // Wrapped in a lambda so that onYes is read at the click. It is still null here, and
        // passing it directly would fix that null for good.
        dialogYes.onClick.AddListener(() => Answer(onYes));
        dialogSave = W.TextButton(dialog.transform, "Save", "Save", S.PlateLight, new Vector2(-370f, -140f), new Vector2(320f, 80f), 36f);
        dialogSave.onClick.AddListener(() => Answer(onSave));
        dialogNo = W.TextButton(dialog.transform, "Cancel", "Cancel", S.PlateLight, new Vector2(190f, -140f), new Vector2(320f, 80f), 36f);
        dialogNo.onClick.AddListener(CloseDialogs);
        // Starts hidden. Question and the Escape handling judge by this flag whether something is
        // being asked.
        dialog.SetActive(false);

        openList = UiFactory.CreateImage(p, "OpenList", UiSprites.RoundedPanel, new Color(0.1f, 0.09f, 0.12f, 0.98f), W.Centre, new Vector2(-250f, 25f), new Vector2(1200f, 800f)).gameObject;
        W.Label(openList.transform, "Heading", "Start from a shipped house, or go on with one of yours", 34f, S.Accent, new Vector2(0f, 350f), new Vector2(1100f, 60f), bold: true);
        Button cancel = W.TextButton(openList.transform, "CancelOpen", "Cancel", S.PlateLight, new Vector2(0f, -350f), new Vector2(300f, 70f), 34f);
        cancel.onClick.AddListener(CloseDialogs);
        openList.SetActive(false);
    }

    private static Button ListButton(Transform list, string label, int i, Action click)
    {
        // Eight to a column, 72 apart: house 9 is second in the right column, at x = 290 and y =
        // 270 - 72 = 198.
        var at = new Vector2(i < 8 ? -290f : 290f, 270f - (i % 8) * 72f);
        Button b = W.TextButton(list, "House" + i, label, i < 8 ? S.PlateLight : new Color(0.2f, 0.17f, 0.26f, 0.95f), at, new Vector2(540f, 62f), 30f);
        b.onClick.AddListener(click);
        return b;
    }

    private static Button Small(Transform parent, string name, string label, Vector2 at, Vector2 size, Action click, float font = 32f)
    {
        Button b = W.TextButton(parent, name, label, S.PlateLight, at, size, font);
        b.onClick.AddListener(click);
        return b;
    }
}
