using System.Globalization;
using Inkpath.Platform;

namespace Inkpath.Game.Ads;

/// <summary>
/// Gives the rewarded-item lock objects of a screen distinct names (prefix + index), which the locks use
/// as their keys.
/// </summary>
internal sealed class AdsUiManager : Component
{
    public List<GameObject> RewardedObjects = new();
    public string FirstNameOfRew = "";

    protected override void Awake()
    {
        for (int i = 0; i < RewardedObjects.Count; i++)
            RewardedObjects[i].name = FirstNameOfRew + i.ToString(CultureInfo.InvariantCulture);
    }
}
