/*
 * Shows a list of entries as rows under a ScrollRect, with fewer rows than entries when a vertical
 * list is long. A caller fills DataList and then calls InitList, directly or through UpdateList or
 * Find, which sizes the pool, makes the rows, binds them through Init and rebuilds the layout.
 * From then on Update compares the scroll position with DataStartIndex and re-binds the rows once
 * the view has moved far enough, while layout padding stands in for entries without a row. A row's
 * Number is its fixed slot, its Index the entry it shows now, and DataTracker maps the second to
 * the first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;

namespace Game.UI;

/// <summary>A window that shows a scrolling list.</summary>
public abstract class UIWindowView : UIWindow
{
    public enum eSortPos { First = 0, Center = 1 }

    public abstract ScrollRect? scrollRect { get; }
    public abstract Transform? ItemNode { get; }
    public abstract float CellSize { get; }
    public abstract void InitSortPos(eSortPos sortPos);
    public abstract void Reposition();
    public abstract void ResetPosition();
}

/// <summary>A list window over entries of TData, one row of TLayoutItem per entry. Rows are fresh copies of the
/// scene pool's template named after the row class (or of <see cref="RowFactory"/> when the pool has none), made
/// by <see cref="InitList"/> and destroyed by the next one.</summary>
public abstract class UIWindowScrollView<TData, TLayoutItem> : UIWindowView
    where TData : class
    where TLayoutItem : BaseLayoutItem
{
    public GameObject? NoList;
    /// <summary>
    /// Used only when InitList is called with autoSortPos false; otherwise the sizes decide.
    /// </summary>
    public eSortPos SortPos = eSortPos.First;
    LayoutGroup? layoutGroupCache;
    public ScrollRect? ScrollView;
    /// <summary>
    /// -1 means not measured yet. Once measured, the size is kept for the window's life, so rows
    /// are taken to share one size.
    /// </summary>
    float cellSize = -1;
    public int PoolSize;
    /// <summary>
    /// Rows made beyond those that fit the view, so a fast scroll has some in reserve before the
    /// next re-binding.
    /// </summary>
    public int ExtraBuffer = 10;
    public int DataStartIndex;
    public readonly Dictionary<int, int> DataTracker = new();
    public List<TData> DataList = new();
    public readonly List<TLayoutItem> LayoutItemList = new();
    public string NoListImg = "";
    /// <summary>Builds a row when the scene's pool has no template of the row class's name.</summary>
    public Func<GameObject>? RowFactory;

    /// <summary>
    /// The key into the object pool, so renaming the row class also means renaming its template.
    /// </summary>
    static string RowName => typeof(TLayoutItem).Name;

    // authored paddings of the layout group, before recycling adds the space of rows not made
    int basePadTop = -1, basePadBottom;

    /// <summary>Fewer rows than entries on a vertical list: the rows are handed to other entries as it scrolls.</summary>
    public bool IsRecycling => PoolSize < DataList.Count && PoolSize > 0 && IsVertical && layoutGroup is LinearLayoutGroup && CellSize > 0;

    /// <summary>
    /// Inactive children are searched too, so it can be found while hidden. A failed search is not
    /// cached and runs again on the next read.
    /// </summary>
    public override ScrollRect? scrollRect => ScrollView ??= GameObject.GetComponentInChildren<ScrollRect>(true);
    public override Transform? ItemNode => scrollRect?.Content?.Transform;
    public LayoutGroup? layoutGroup => layoutGroupCache ??= scrollRect?.GameObject.GetComponentInChildren<LayoutGroup>(true);

    public bool IsVertical => scrollRect?.Vertical ?? false;
    public bool IsHorizontal => scrollRect?.Horizontal ?? false;

    public float viewSize
    {
        get
        {
            var s = scrollRect;
            if (s == null) return 0;
            var r = s.Viewport.Rect;
            return IsVertical ? r.Height : IsHorizontal ? r.Width : 0;
        }
    }

    public float itemTotalSize
    {
        get
        {
            var c = scrollRect?.Content;
            if (c == null) return 0;
            var r = c.Rect;
            return IsVertical ? r.Height : IsHorizontal ? r.Width : 0;
        }
    }

    /// <summary>
    /// The distance the content can travel: content of 1000 in a view of 400 gives 600, and content
    /// shorter than its view gives 0.
    /// </summary>
    public float moveSize => MathF.Max(0, itemTotalSize - viewSize);
    public bool ShouldMove => moveSize > 0;

    public float Spacing => layoutGroup is LinearLayoutGroup g ? g.Spacing : 0;

    /// <summary>
    /// Whole cells only, spacing left out: a view of 400 with cells of 64 gives 6.
    /// </summary>
    public int ViewItemCount => CellSize > 0 ? (int)MathF.Floor(viewSize / CellSize) : 0;

    /// <summary>Where the list is scrolled, 0 at its start and 1 at its end; a list that does not scroll is at
    /// its start.</summary>
    public float ScrollAmount
    {
        get
        {
            var s = scrollRect;
            if (s == null || !ShouldMove) return 0;
            // The vertical position runs from 1 at the top to 0 at the bottom, so it is flipped to
            // make 0 the start on both axes.
            float v = IsVertical ? 1 - s.VerticalNormalizedPosition : s.HorizontalNormalizedPosition;
            return float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
        }
    }

    /// <summary>The vertical scroll position (1 top, 0 bottom); 1 when the list does not scroll.</summary>
    public float VerticalPosition
    {
        get
        {
            var s = scrollRect;
            if (s == null || !ShouldMove) return 1;
            float v = s.VerticalNormalizedPosition;
            return float.IsNaN(v) ? 1 : v;
        }
    }

    public override float CellSize
    {
        get
        {
            if (cellSize != -1) return cellSize;
            Vector2 size;
            if (layoutGroup is GridLayoutGroup grid) size = grid.CellSize;
            else
            {
                // Only a real row tells its size, so one is borrowed, measured and given back.
                // With neither template nor factory the answer is -1, which switches recycling
                // off.
                var probe = MakeRow(pooled: true);
                if (probe == null) return -1;
                size = probe.GameObject.Rect().Rect.Size;
                Release(probe, pooled: true);
            }
            if (IsVertical) return cellSize = size.Y;
            if (IsHorizontal) return cellSize = size.X;
            return -1;
        }
    }

    TLayoutItem? MakeRow(bool pooled)
    {
        if (ObjectPool.IsValid && ObjectPool.Inst!.GetData(RowName) != null)
        {
            // Spawn borrows a row that Release can return to the pool; SpawnInstantiate makes a
            // copy the list owns and destroys itself.
            var t = pooled ? ObjectPool.Inst.Spawn(RowName) : ObjectPool.SpawnInstantiate(RowName);
            var item = t?.GameObject.GetComponent<TLayoutItem>();
            if (item != null) return item;
            // A template without the row component is of no use: its copy is removed and the
            // factory gets its turn.
            if (t != null) GameObject.Destroy(t.GameObject);
        }
        if (RowFactory == null) return null;
        GameObject? go;
        using (Instantiation.Defer()) go = RowFactory();
        var row = go?.GetComponent<TLayoutItem>();
        if (row == null && go != null) GameObject.DestroyImmediate(go);
        return row;
    }

    void Release(TLayoutItem row, bool pooled)
    {
        // Repeats the pool test of MakeRow, so a probe that came from the factory for want of a
        // template is destroyed and not handed to the pool.
        if (pooled && ObjectPool.IsValid && ObjectPool.Inst!.GetData(RowName) != null) row.RemovePooly();
        else GameObject.DestroyImmediate(row.GameObject);
    }

    public void InitList(int startIndex, bool forceMax, bool autoSortPos)
    {
        startIndex = Math.Max(startIndex, 0);
        DataTracker.Clear();
        int count = DataList.Count;
        // A view of 6 rows gives 6 + 10 + 3 = 19. With 100 entries 19 rows are made, with 12
        // entries only 12, and forceMax makes one per entry, which rules out recycling.
        PoolSize = ViewItemCount + ExtraBuffer + 3;
        if (forceMax || count < PoolSize) PoolSize = count;
        foreach (var row in LayoutItemList)
        {
            if (!row.IsAlive) continue;
            // Detached first, so an old row cannot take up space in the layout rebuild below even
            // if its destruction comes later.
            row.Transform.SetParent(null, true);
            GameObject.Destroy(row.GameObject);
        }
        LayoutItemList.Clear();
        var node = ItemNode;
        if (node != null)
        {
            for (int i = 0; i < PoolSize; i++)
            {
                var row = MakeRow(pooled: false);
                if (row == null) break;
                row.Transform.SetParent(node, true);
                // Joining the parent keeps the world placement, so rotation, scale and position
                // are reset to fit the new parent.
                row.Transform.Rotation = Quaternion.Identity;
                row.Transform.LocalScale = Vector3.One;
                row.Transform.LocalPosition = Vector3.Zero;
                row.GameObject.SetActive(false);
                row.Number = i;
                LayoutItemList.Add(row);
            }
        }
        // The last start that still fills all rows: 100 entries and 19 rows allow at most 81, so a
        // start of 95 becomes 81 and the rows show 81 to 99.
        DataStartIndex = Math.Max(0, Math.Min(startIndex, count - PoolSize));
        for (int i = 0; i < count; i++)
        {
            // Fewer rows than planned exist when none could be made or there is no node; stopping
            // here also keeps the null node from being used.
            if (i >= LayoutItemList.Count) break;
            var row = LayoutItemList[i];
            row.GameObject.SetActive(true);
            row.Init(this, node!, i + DataStartIndex);
            DataTracker[row.Index] = row.Number;
        }
        // The order matters: the padding must be set before the rebuild, and the rebuild must run
        // before itemTotalSize is read below, or the choice of sort position would use the old
        // content size.
        ApplyRecyclePadding();
        if (scrollRect?.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Reposition();
        ResetPosition();
        var sort = autoSortPos ? (itemTotalSize >= viewSize ? eSortPos.First : eSortPos.Center) : SortPos;
        InitSortPos(sort);
        SetDragAmount(0);
        UpdateNoList();
    }

    public void UpdateList(bool forceMax, bool autoSortPos) => InitList(0, forceMax, autoSortPos);

    public TData? GetData(int index) => Util.Compare(index, 0, DataList.Count) ? DataList[index] : null;

    /// <summary>
    /// Null also for a valid entry that has no row at the moment, as happens when a recycled list
    /// is scrolled elsewhere.
    /// </summary>
    public TLayoutItem? GetLayoutItem(int index) => LayoutItemList.Find(r => r.IsAlive && r.Index == index);

    public void UpdateItemAll()
    {
        foreach (var row in LayoutItemList) if (row.IsAlive) row.UpdateItem();
    }

    public void UpdateAllItemIndex()
    {
        for (int i = 0; i < LayoutItemList.Count; i++) LayoutItemList[i].ResetIndex(i);
        UpdateItemAll();
        UpdateWin();
    }

    public void SetDragAmount(float rate)
    {
        var s = scrollRect;
        if (s == null || float.IsNaN(rate)) return;
        if (s.Vertical) s.VerticalNormalizedPosition = 1 - rate;
        if (s.Horizontal) s.HorizontalNormalizedPosition = rate;
    }

    public override void ResetPosition() => SetDragAmount(0);
    public override void Reposition() { }

    public override void InitSortPos(eSortPos sortPos)
    {
        var content = scrollRect?.Content;
        if (content != null)
        {
            // The pivot decides where content smaller than the view rests: its middle for Center,
            // its top or left edge for First.
            if (sortPos == eSortPos.Center) content.Pivot = new Vector2(0.5f, 0.5f);
            else if (sortPos == eSortPos.First) content.Pivot = IsVertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        }
        Reposition();
    }

    public void MoveIndex(int index)
    {
        float step = CellSize + Spacing;
        // How many rows the list can scroll: a moveSize of 760 with a step of 76 gives 10, so
        // index 5 goes to 0.5 and index 20 is capped at 1.
        float rows = step > 0 ? moveSize / step : 0;
        // A list that fits its view (or has no measured rows) has nowhere to scroll: it goes to its end at once.
        float rate = rows > 0 ? MathF.Min(index / rows, 1) : 1;
        SetDragAmount(Math.Clamp(rate, 0, 1));
        GetLayoutItem(index)?.Finded();
    }

    public void Find(int index)
    {
        // Makes new rows, so references to the former ones are stale afterwards.
        InitList(index, false, false);
        GetLayoutItem(index)?.Finded();
    }

    public virtual void UpdateNoList()
    {
        if (NoList == null) return;
        var img = NoList.GetComponentInChildren<Image>(true);
        if (img != null && !string.IsNullOrEmpty(NoListImg)) SPRITE_INFO.SetSprite(img, NoListImg, true);
        Util.SetActive(NoList, DataList.Count == 0);
    }

    public void StopDrag() => scrollRect?.StopMovement();

    protected override void Update()
    {
        // Runs before OnUpdate, so a subclass sees the rows already bound to their current
        // entries.
        if (IsRecycling) Recycle();
        OnUpdate();
    }

    void ApplyRecyclePadding()
    {
        if (layoutGroup is not LinearLayoutGroup g) return;
        // The authored padding is taken once, before the first change. Reading it again later
        // would add the spacer on top of an earlier spacer.
        if (basePadTop < 0) { basePadTop = g.PaddingTop; basePadBottom = g.PaddingBottom; }
        // A list that has become short enough gets its authored padding back.
        if (!IsRecycling) { g.PaddingTop = basePadTop; g.PaddingBottom = basePadBottom; return; }
        float step = CellSize + Spacing;
        // With 100 entries, 19 rows, a step of 76 and a start of 20, the top gains 1520 and the
        // bottom 61 * 76 = 4636. Their sum stays 81 * 76 for every start, so the content keeps its
        // length and the scroll position does not jump.
        g.PaddingTop = basePadTop + Mathf.RoundToInt(DataStartIndex * step);
        g.PaddingBottom = basePadBottom + Mathf.RoundToInt((DataList.Count - DataStartIndex - PoolSize) * step);
    }

    /// <summary>Keeps the rows around the view: when the view has moved by whole rows, every row is re-bound to
    /// the entry now at its slot and the padding takes the place of the rows above and below.</summary>
    void Recycle()
    {
        float step = CellSize + Spacing;
        float offset = ScrollAmount * moveSize;
        // Starts two rows above the view: an offset of 1000 with a step of 76 gives 13, less 2 is
        // 11. The upper bound keeps the last row on a real entry.
        int first = Math.Clamp((int)MathF.Floor(offset / step) - 2, 0, Math.Max(0, DataList.Count - PoolSize));
        if (first == DataStartIndex) return;
        DataStartIndex = first;
        DataTracker.Clear();
        var node = ItemNode!;
        foreach (var row in LayoutItemList)
        {
            // Rows keep their slot and only change entry: with first at 11, slot 3 shows entry 14.
            // The sibling order stays valid, so no row has to be moved.
            row.Init(this, node, first + row.Number);
            DataTracker[row.Index] = row.Number;
        }
        ApplyRecyclePadding();
        if (scrollRect?.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
    public virtual void OnUpdate() { }
    public virtual void OnDragStarted() { }
    public virtual void OnDragFinished() { }
    public virtual void OnMomentumMove() { }
    public virtual void OnStoppedMoving() { }

    /// <summary>
    /// Moves one row by the length of the pool, up for an earlier entry and down for a later one,
    /// then binds it to the new entry. Its slot passes from the old index to the new in
    /// DataTracker; an old index that is not tracked adds nothing.
    /// </summary>
    public void PrepareListItemWithIndex(TLayoutItem item, int newIndex, int oldIndex)
    {
        float d = CellSize * PoolSize;
        var p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = new Vector3(p.X, newIndex < oldIndex ? p.Y + d : p.Y - d, p.Z);
        item.Init(this, ItemNode!, newIndex);
        if (DataTracker.Remove(oldIndex, out var slot)) DataTracker[newIndex] = slot;
    }
}
