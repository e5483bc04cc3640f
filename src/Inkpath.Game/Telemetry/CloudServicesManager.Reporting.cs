using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Telemetry;

/// <summary>Plain events for event analytics and the ad-revenue accumulator.</summary>
public sealed partial class CloudServicesManager
{
    /// <summary>Logs an event without parameters, once analytics is set up.</summary>
    public void ReportEvent(string eventName)
    {
        if (!servicesInitialized) return;
        try { Services?.EventAnalytics.LogEvent(eventName); }
        catch (Exception e) { Log.Write("event not sent: " + e.Message); }
    }

    /// <summary>Logs an event with one text parameter, once analytics is set up.</summary>
    public void ReportEvent(string eventName, string parameterName, string parameterValue)
    {
        if (!servicesInitialized) return;
        try { Services?.EventAnalytics.LogEvent(eventName, parameterName, parameterValue); }
        catch (Exception e) { Log.Write("event not sent: " + e.Message); }
    }

    /// <summary>
    /// Adds one paid impression's revenue to the sum kept in "revenue_add" across launches; when the sum
    /// reaches <see cref="revenue_maxValue"/> it is sent whole as "custom_ad_impression" and counting starts
    /// again from 0. Sent whether or not analytics has finished starting.
    /// </summary>
    public void CheckTheRevenue(double rev)
    {
        Log.Write("RevenueAds:" + rev.ToString("R", CultureInfo.InvariantCulture));
        var prefs = GameContext.prefs;
        custom_revenue = TryParseDecimal(prefs.GetString(PrefKeys.revenue_add, "0"), out var stored) ? stored : 0;
        currentAccumulatedRevenue = custom_revenue + rev;
        Log.Write("RevenueAds!:" + currentAccumulatedRevenue.ToString("R", CultureInfo.InvariantCulture)
                  + " max " + revenue_maxValue.ToString("R", CultureInfo.InvariantCulture));
        string toStore;
        if (currentAccumulatedRevenue >= revenue_maxValue)
        {
            try
            {
                Services?.EventAnalytics.LogEvent("custom_ad_impression",
                    new AnalyticsParameter("value", currentAccumulatedRevenue),
                    new AnalyticsParameter("currency", "USD"));
            }
            catch (Exception e) { Log.Write("custom_ad_impression not sent: " + e.Message); }
            toStore = "0";
        }
        else toStore = currentAccumulatedRevenue.ToString("R", CultureInfo.InvariantCulture);
        prefs.SetString(PrefKeys.revenue_add, toStore);
    }
}
