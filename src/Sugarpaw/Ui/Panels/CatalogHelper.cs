using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Ui.Panels;

/// <summary>One entry of the catalog: a customer kind, a special visitor or a fruit.</summary>
public sealed class CatalogHelper
{
    public enum C_TYPE { CUSTOMER = 0, SP_CUSTOMER = 1, FRUIT = 2 }

    public C_TYPE type;

    /// <summary>Key of the record in the customer, special-customer or seed table.</summary>
    public int dataIndex;

    /// <summary>Terms of the record.</summary>
    public string name = "";
    public string description = "";

    /// <summary>Stars the record asks for; the catalog is sorted by it.</summary>
    public int star;

    /// <summary>Not met yet.</summary>
    public bool isLock;

    public Sprite? mSprite;
}
