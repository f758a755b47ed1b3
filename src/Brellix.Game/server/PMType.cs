namespace ZelvaniFW;

/// <summary>Ranking kinds, sent as "pmtype".</summary>
public enum PMType
{
    Pass = 1,
    PowerValue = 2,
    Jingji = 10001,
    GroupMatch = 20000,
    PartWeek = 30001,
    PartMonth = 40001,
    GongHuiMatch = 50001,
}
