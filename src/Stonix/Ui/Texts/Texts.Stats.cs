namespace Stonix;

/// <summary>Texts of the number notation, the volume rows and the statistics page.</summary>
public static partial class Texts
{
    public static string SettingNotation => Get();
    public static string SettingStats => Get();
    public static string StatsShow => Get();
    public static string StatsTitle => Get();
    public static string StatsTimePlayed => Get();
    public static string StatsRocksBought => Get();
    public static string StatsRocksCracked => Get();
    public static string StatsOresFound => Get();
    public static string StatsBestRock => Get();
    public static string StatsEarnedRun => Get();
    public static string StatsEarnedAll => Get();
    public static string StatsDigs => Get();
    public static string StatsCores => Get();
    public static string StatsChartTitle => Get();
    /// <summary>"last {0}": the time the chart covers.</summary>
    public static string StatsChartSpan => Get();
    public static string StatsChartEmpty => Get();
    /// <summary>"{0}/min": the money per minute of the tallest bar.</summary>
    public static string StatsPerMinute => Get();
}
