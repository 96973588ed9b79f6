namespace Pilgrim.Game.character;

/// <summary>An item kind and an amount.</summary>
public struct InventoryItem
{
    public string Name;
    public int Count;

    public InventoryItem(string name, int count)
    {
        Name = name;
        Count = count;
    }
}
