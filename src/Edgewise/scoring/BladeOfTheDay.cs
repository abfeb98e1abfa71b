namespace Edgewise;

/// <summary>Today's blade of the day: a blade the player owns, by day of the year, never the starting blade.</summary>
public static class BladeOfTheDay
{
    /// <summary>The blade id, or the negative number of blades still missing (fewer than five owned).</summary>
    public static int For(Master master, DateTime today)
    {
        if (master == null) return -5;
        if (master.bonusBladeToday != -1) return master.bonusBladeToday;
        int n = master.ownedBlades.Count;
        if (n < 5)
        {
            master.bonusBladeToday = -1;
            return n - 5;
        }
        int i = today.DayOfYear % n;
        int id = master.ownedBlades[i].bladeId;
        if (id == 0) id = master.ownedBlades[(i + 1) % n].bladeId;
        master.bonusBladeToday = id;
        return id;
    }
}
