using Pullshot.Engine.Content;

namespace Pullshot.Game.Ads;

/// <summary>The eight ad unit ids (one Android and one other-platform id per placement) and the two fixed test-device ids, from settings.</summary>
public sealed class AdUnitIds
{
    private readonly string[] _android;
    private readonly string[] _other;

    private AdUnitIds(string[] android, string[] other, string testDevice1, string testDevice2)
    {
        _android = android;
        _other = other;
        TestDevice1 = testDevice1;
        TestDevice2 = testDevice2;
    }

    /// <summary>The first fixed test-device id.</summary>
    public string TestDevice1 { get; }

    /// <summary>The second fixed test-device id.</summary>
    public string TestDevice2 { get; }

    /// <summary>The unit id of a placement: the Android one when <paramref name="androidFlag"/> is 1, else the other platform's.</summary>
    public string For(AdPlacement placement, int androidFlag) => androidFlag == 1 ? _android[(int)placement] : _other[(int)placement];

    /// <summary>Reads "ads.android.banner1" ... "ads.other.interstitial2" and "ads.testDevice1/2"; an unset one is empty.</summary>
    public static AdUnitIds FromSettings(IResources resources)
    {
        string[] names = ["banner1", "banner2", "interstitial1", "interstitial2"];
        var android = new string[names.Length];
        var other = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            android[i] = resources.GetSetting("ads.android." + names[i]) ?? "";
            other[i] = resources.GetSetting("ads.other." + names[i]) ?? "";
        }
        return new AdUnitIds(android, other,
            resources.GetSetting("ads.testDevice1") ?? "",
            resources.GetSetting("ads.testDevice2") ?? "");
    }
}
