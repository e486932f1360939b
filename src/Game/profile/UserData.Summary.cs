using System.Globalization;

namespace Game.Profile;

public partial class UserData
{
    /// <summary>The few figures the log gives at a lobby entry and at the quit save, so an unattended run can tell
    /// that a purchase and an upgrade were kept: "gold N, items M, training levels T".</summary>
    public string Summary()
    {
        int items = Inventory?.Items?.Count ?? 0;
        int training = 0;
        if (TrainingList != null) foreach (var t in TrainingList) if (t != null) training += t.Lv;
        return string.Create(CultureInfo.InvariantCulture, $"gold {Gold}, items {items}, training levels {training}");
    }
}
