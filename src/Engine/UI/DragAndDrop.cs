using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A place that holds at most one <see cref="DragTile"/>. Putting a tile in removes and destroys the tile it
/// held; the held tile sits centred in the cell as its child.
/// </summary>
public sealed class DragCell : Component
{
    public DragTile? Tile { get; private set; }

    /// <summary>Whether the player may drop tiles here.</summary>
    public bool AcceptsDrops { get; set; } = true;

    /// <summary>Raised after the cell's tile changed (placed, moved away, removed); the argument is the new tile.</summary>
    public event Action<DragTile?>? TileChanged;

    public DragTile? GetTile() => Tile is { GameObject.IsDestroyed: false } t ? t : null;

    /// <summary>Puts a tile into the cell; the tile it held before is removed and destroyed.</summary>
    public void SetTile(DragTile tile)
    {
        if (Tile == tile) return;
        RemoveTile();
        Attach(tile);
    }

    /// <summary>Removes and destroys the cell's tile, if any.</summary>
    public void RemoveTile()
    {
        if (Tile is not { } old) return;
        Detach(old);
        // Hidden at once, so the cell never shows two tiles until the end of the frame.
        old.GameObject.SetActive(false);
        Scene.Destroy(old.GameObject);
        TileChanged?.Invoke(null);
    }

    internal void Attach(DragTile tile)
    {
        tile.Cell?.Detach(tile);
        Tile = tile;
        tile.Cell = this;
        tile.Transform.SetParent(Transform, false);
        var rt = RectTransform.Of(tile.GameObject);
        var size = rt.Rect.Size;
        rt.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        TileChanged?.Invoke(tile);
    }

    internal void Detach(DragTile tile)
    {
        if (Tile != tile) return;
        Tile = null;
        tile.Cell = null;
        TileChanged?.Invoke(null);
    }
}

/// <summary>
/// A tile the player drags from cell to cell. Dropped on an empty cell it moves there; dropped on a cell that
/// holds a tile the two swap; dropped anywhere else (or when the drag is lost) it goes back to its cell.
/// Game tiles derive from it and add what they carry.
/// </summary>
public class DragTile : Component, IPointerHandler
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public const float DragStart = 10f;

    private Vector2 _pressAt;
    private Vector2 _grabOffset;

    public DragCell? Cell { get; internal set; }
    public bool IsDragging { get; private set; }

    /// <summary>Whether the player may drag this tile.</summary>
    public bool Draggable { get; set; } = true;

    /// <summary>Called when a drag begins.</summary>
    protected virtual void OnBeginDrag() { }

    /// <summary>Called when a drag ends, with the cell the tile now sits in.</summary>
    protected virtual void OnEndDrag(DragCell? cell) { }

    protected override void OnDisable() => PointerRouter.Forget(this);

    void IPointerHandler.OnPointerDown(Vector2 position) => _pressAt = position;

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
        if (!Draggable) return;
        if (!IsDragging)
        {
            if (Vector2.Distance(position, _pressAt) < DragStart) return;
            Begin();
        }
        var rt = RectTransform.Of(GameObject);
        rt.AnchoredPosition = position + _grabOffset;
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over)
    {
        if (!IsDragging) return;
        var target = CellAt(position);
        var home = Cell;
        if (target is not null && target != home)
        {
            if (target.Tile is { } other && other != this)
            {
                if (home is not null) home.Attach(other);
                else target.RemoveTile();
            }
            target.Attach(this);
        }
        else if (home is not null)
        {
            home.Attach(this);
        }
        End();
    }

    void IPointerHandler.OnPointerCancel()
    {
        if (!IsDragging) return;
        if (Cell is { } home && !home.GameObject.IsDestroyed) home.Attach(this);
        End();
    }

    bool IPointerHandler.YieldsDrag => false;

    private void Begin()
    {
        IsDragging = true;
        var rt = RectTransform.Of(GameObject);
        var rect = rt.WorldRect;
        // Lifted to the top of its canvas so it is drawn over every cell while it moves.
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is not null) Transform.SetParent(canvas.Transform, false);
        rt.Anchor(Vector2.Zero, rect.Center, rect.Size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        _grabOffset = rect.Center - _pressAt;
        OnBeginDrag();
    }

    private void End()
    {
        IsDragging = false;
        OnEndDrag(Cell);
    }

    private DragCell? CellAt(Vector2 position)
    {
        DragCell? found = null;
        foreach (var cell in Scene.FindObjectsOfType<DragCell>())
            if (cell.IsActiveAndEnabled && cell.AcceptsDrops && RectTransform.Of(cell.GameObject).Contains(position)) found = cell;
        return found;
    }
}
