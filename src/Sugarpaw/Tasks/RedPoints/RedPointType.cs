namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// The keys of the red-dot conditions; each text equals its name. Keys of a row or a worker are the
/// base key followed by the index in decimal ("Worker" + 3 is "Worker3").
/// </summary>
public static class RedPointType
{
    public static readonly string Task = nameof(Task);
    public static readonly string DailyTask = nameof(DailyTask);
    public static readonly string AchieveTask = nameof(AchieveTask);
    public static readonly string OrderTask = nameof(OrderTask);
    public static readonly string Catalog = nameof(Catalog);
    public static readonly string CatalogCustomer = nameof(CatalogCustomer);
    public static readonly string CatalogFruit = nameof(CatalogFruit);
    public static readonly string Worker = nameof(Worker);
}
