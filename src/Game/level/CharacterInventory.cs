using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>A character's bag of named, counted items; each name is kept once and every count stays above 0.</summary>
public class CharacterInventory : Component, ITraceFields
{
    public List<InventoryItem> Items = new();

    /// <summary>The count held under <paramref name="name"/> (names are case-sensitive), or 0.</summary>
    public int Count(string? name)
    {
        int i = indexOf(name);
        return i < 0 ? 0 : Items[i].Count;
    }

    /// <summary>Whether at least <c>item.Count</c> of <c>item.Name</c> is held.</summary>
    public bool Contains(InventoryItem item)
    {
        foreach (var entry in Items)
            if (entry.Name == item.Name && entry.Count >= item.Count) return true;
        return false;
    }

    /// <summary>Adds to the count; a negative count takes away, and an entry that runs out goes.</summary>
    public void Add(InventoryItem item)
    {
        int i = indexOf(item.Name);
        if (i >= 0) change(i, Items[i].Count + item.Count);
        else if (item.Count > 0 && item.Name != null) Items.Add(item);
    }

    /// <summary>Takes from the count; an entry that runs out goes, a missing one is left alone.</summary>
    public void Remove(InventoryItem item)
    {
        int i = indexOf(item.Name);
        if (i >= 0) change(i, Items[i].Count - item.Count);
    }

    void change(int index, int count)
    {
        if (count <= 0) Items.RemoveAt(index);
        else Items[index] = new InventoryItem(Items[index].Name, count);
    }

    int indexOf(string? name)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Name == name) return i;
        return -1;
    }

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("inventory");
        foreach (var item in Items) writer.WriteNumber(item.Name, item.Count);
        writer.WriteEndObject();
    }
}
