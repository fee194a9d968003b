using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Content.Editor;

/// <summary>
/// The editor's plan: one square a cell, painted with the mouse (a press and drag is one stroke,
/// undone as one), with the cell the parser complains about framed in red and the cells the solver
/// finds at fault framed in orange. Lays itself out to fit its rectangle. Main thread only.
/// </summary>
public sealed class PlanView : Behaviour, IPointerHandler
{
    private static Sprite? frame;

    private readonly List<Image> fills = new();
    private readonly List<Text> marks = new();
    private readonly List<Image> faults = new();
    private Image? errorFrame;
    private GridPoint? lastCell;
    private int shownVersion = -1;
    private int shownWidth;
    private int shownHeight;
    private float cellSize;

    /// <summary>The draft drawn and painted. Required.</summary>
    public HouseDraft? draft;

    /// <summary>The character a press paints; null paints nothing.</summary>
    public Func<char>? brush;

    /// <summary>Raised when a stroke ends (the editor checks the draft again).</summary>
    public Action? strokeEnded;

    public bool CanTakePointer => isActiveAndEnabled && draft != null;

    /// <summary>A stroke is under way (the mouse is held on the plan).</summary>
    public bool IsPainting { get; private set; }

    /// <summary>A thin square frame, for the cells that are marked.</summary>
    public static Sprite Frame => frame ??= UiSprites.Icon("cell-frame", static p => MathF.Abs(Sdf.Box(p, new Vector2(0.8f, 0.8f), 0.05f)) - 0.14f);

    /// <summary>The screen position of the centre of a cell (tests paint through it).</summary>
    public Vector2 ScreenCentreOf(GridPoint cell)
    {
        ScreenRect r = gameObject.GetComponent<RectTransform>()!.screenRect;
        float scale = r.height / gameObject.GetComponent<RectTransform>()!.sizeDelta.Y;
        Vector2 origin = Origin(r, scale);
        return new Vector2(origin.X + (cell.Column + 0.5f) * cellSize * scale, origin.Y - (cell.Row + 0.5f) * cellSize * scale);
    }

    /// <summary>The cell under a screen position, or null off the plan.</summary>
    public GridPoint? CellAt(Vector2 screen)
    {
        if (draft == null || cellSize <= 0f)
        {
            return null;
        }
        ScreenRect r = gameObject.GetComponent<RectTransform>()!.screenRect;
        float scale = r.height / gameObject.GetComponent<RectTransform>()!.sizeDelta.Y;
        Vector2 origin = Origin(r, scale);
        int c = (int)MathF.Floor((screen.X - origin.X) / (cellSize * scale));
        int row = (int)MathF.Floor((origin.Y - screen.Y) / (cellSize * scale));
        return c >= 0 && row >= 0 && c < draft.Width && row < draft.Height ? new GridPoint(c, row) : null;
    }

    public void OnPointerDown(Vector2 position, int pointerId)
    {
        if (draft == null || brush == null)
        {
            return;
        }
        draft.BeginStroke();
        IsPainting = true;
        lastCell = null;
        PaintAt(position);
    }

    public void OnDrag(Vector2 position, int pointerId) => PaintAt(position);

    public void OnPointerUp(Vector2 position, int pointerId, bool inside)
    {
        if (draft == null)
        {
            return;
        }
        draft.EndStroke();
        IsPainting = false;
        lastCell = null;
        strokeEnded?.Invoke();
    }

    /// <summary>Marks the parser's cell and the solver's cells (from the latest check).</summary>
    public void ShowCheck(DraftCheck? check)
    {
        Redraw();
        if (errorFrame != null)
        {
            errorFrame.gameObject.SetActive(check?.ErrorCell is GridPoint);
            if (check?.ErrorCell is GridPoint bad)
            {
                Place(errorFrame.rectTransform, bad, 1.25f);
                errorFrame.transform.SetAsLastSibling();
            }
        }
        int n = check?.Faults.Count ?? 0;
        while (faults.Count < n)
        {
            Image f = UiFactory.CreateImage(transform, "Fault", Frame, new Color(1f, 0.6f, 0.1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            f.raycastTarget = false;
            faults.Add(f);
        }
        for (int i = 0; i < faults.Count; i++)
        {
            bool shown = i < n && draft != null && InPlan(check!.Faults[i].Cell);
            faults[i].gameObject.SetActive(shown);
            if (shown)
            {
                Place(faults[i].rectTransform, check!.Faults[i].Cell, 1.15f);
            }
        }
    }

    /// <summary>The frame on the parser's cell is showing, at that cell.</summary>
    public GridPoint? FramedError => errorFrame != null && errorFrame.gameObject.activeSelf && draft != null ? CellAt(errorFrame.rectTransform.screenRect.center) : null;

    protected override void Update() => Redraw();

    private void Redraw()
    {
        if (draft == null)
        {
            return;
        }
        if (draft.Width != shownWidth || draft.Height != shownHeight)
        {
            Rebuild();
        }
        if (draft.Version == shownVersion)
        {
            return;
        }
        shownVersion = draft.Version;
        for (int r = 0; r < draft.Height; r++)
        {
            for (int c = 0; c < draft.Width; c++)
            {
                char ch = draft[c, r];
                int i = r * draft.Width + c;
                fills[i].color = CellLook.Fill(ch);
                marks[i].text = CellLook.Mark(ch);
                marks[i].color = CellLook.MarkColour(ch);
            }
        }
    }

    private void Rebuild()
    {
        HouseDraft d = draft!;
        for (int i = 0; i < fills.Count; i++)
        {
            Destroy(fills[i].gameObject);
        }
        fills.Clear();
        marks.Clear();
        Vector2 area = gameObject.GetComponent<RectTransform>()!.sizeDelta;
        cellSize = MathF.Min(area.X / d.Width, area.Y / d.Height);
        for (int r = 0; r < d.Height; r++)
        {
            for (int c = 0; c < d.Width; c++)
            {
                Image fill = UiFactory.CreateImage(transform, "Cell", null, Color.Black, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
                fill.raycastTarget = false;
                Place(fill.rectTransform, new GridPoint(c, r), 0.94f);
                Text mark = UiFactory.CreateText(fill.transform, "Mark", "", cellSize * 0.62f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cellSize, cellSize));
                mark.bold = true;
                fills.Add(fill);
                marks.Add(mark);
            }
        }
        errorFrame ??= UiFactory.CreateImage(transform, "ErrorFrame", Frame, new Color(1f, 0.15f, 0.1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        errorFrame.raycastTarget = false;
        errorFrame.gameObject.SetActive(false);
        shownWidth = d.Width;
        shownHeight = d.Height;
        shownVersion = -1;
    }

    private void Place(RectTransform rt, GridPoint cell, float share)
    {
        HouseDraft d = draft!;
        float x = (cell.Column + 0.5f - d.Width / 2f) * cellSize;
        float y = (d.Height / 2f - cell.Row - 0.5f) * cellSize;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(cellSize * share);
    }

    private bool InPlan(GridPoint p) => p.Column >= 0 && p.Row >= 0 && p.Column < draft!.Width && p.Row < draft.Height;

    // the top-left corner of the plan on the screen (pixels, y up)
    private Vector2 Origin(ScreenRect r, float scale)
    {
        HouseDraft d = draft!;
        Vector2 centre = r.center;
        return new Vector2(centre.X - d.Width * cellSize * scale / 2f, centre.Y + d.Height * cellSize * scale / 2f);
    }

    private void PaintAt(Vector2 position)
    {
        if (draft == null || brush == null || CellAt(position) is not GridPoint cell)
        {
            return;
        }
        char c = brush();
        // a quick drag skips cells between two frames: paint the line between them
        if (lastCell is GridPoint from && from != cell)
        {
            int steps = Math.Max(Math.Abs(cell.Column - from.Column), Math.Abs(cell.Row - from.Row));
            for (int s = 1; s < steps; s++)
            {
                float t = s / (float)steps;
                draft.Paint(new GridPoint((int)MathF.Round(from.Column + (cell.Column - from.Column) * t), (int)MathF.Round(from.Row + (cell.Row - from.Row) * t)), c);
            }
        }
        draft.Paint(cell, c);
        lastCell = cell;
    }
}
