using Engine;

namespace Game.UI;

/// <summary>A row of a scroll list: the index of the data entry it shows and its slot in the list's rows.</summary>
public abstract class BaseLayoutItem : BaseUI
{
    public int Index { get; private set; } = -1;
    public int Number { get; set; }

    public virtual void Init(UIWindow parentWin, Transform parent, int index) => Index = index;
    public virtual void Finded() { }
    public virtual void OnItemClick() { }
    public virtual void UpdateItem() { }

    public void ResetIndex(int index) => Index = index;
    public void Click() => OnItemClick();
    public void UpdateParentWin() => ParentWin?.UpdateWin();
}

/// <summary>Callbacks bound to one owner, run in the order they were added.</summary>
public sealed class EventList<T>
{
    public T Owner;
    public readonly List<Action<T>> ActionList = new();

    public EventList(T owner) { Owner = owner; }

    public void Add(Action<T>? action)
    {
        if (action == null || ActionList.Contains(action)) return;
        ActionList.Add(action);
    }

    public void Clear() => ActionList.Clear();

    public void Excute()
    {
        foreach (var a in ActionList.ToArray()) a?.Invoke(Owner);
    }
}
