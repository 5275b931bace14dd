namespace Sugarpaw.Boot;

/// <summary>What a flying reward credits.</summary>
public enum ItemType { ItemMoney = 1, ItemStar = 2 }
