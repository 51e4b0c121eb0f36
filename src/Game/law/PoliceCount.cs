namespace Game.Law;

/// <summary>How many police units the wanted level has sent that are active now.</summary>
public static class PoliceCount
{
    public static int Active()
    {
        var law = LawEnfrocementManager.Instance;
        if (law == null) return 0;
        int n = 0;
        foreach (var list in law.UnitLists)
            foreach (var unit in list)
                if (unit != null && unit.ActiveInHierarchy) n++;
        return n;
    }
}
