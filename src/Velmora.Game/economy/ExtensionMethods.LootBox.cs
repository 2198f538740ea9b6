namespace KavrinPlugin;

public static partial class ExtensionMethods
{
    /// <summary>No box, or a box without identifier.</summary>
    public static bool IsEmpty(this FLootBox? LB) => LB == null || string.IsNullOrEmpty(LB.UID);
}
