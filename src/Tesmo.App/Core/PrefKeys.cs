/*
 * Gives writers and readers of the preference store one spelling per entry. The strings identify
 * values already saved on a device, so changing one, even an odd spelling such as campainId, loses
 * the stored value.
 */
namespace Tesmo.App.Core;

/// <summary>Every key the app keeps in the preference store.</summary>
public static class PrefKeys
{
    public const string FirstRun = "firstRun";
    public const string IsFirst = "isFirst";
    public const string FavouriteIdList = "favouriteIdList";
    public const string LastOpenedCampaign = "lastOpenedCampaign";
    public const string CampainId = "campainId";
    public const string CampainName = "campainName";
    public const string PhotoUrl360 = "360photoURL";
    public const string IsAdult = "isAdult";
    public const string PlayerNick = "playerNick";
    /// <summary>
    /// The three keys below begin with this text too, so a suffix such as Coupon would collide with
    /// them.
    /// </summary>
    public const string ReindeerPrefix = "reindeer";
    public const string ReindeerScanTime = "reindeerScanTime";
    public const string ReindeerCoupon = "reindeerCoupon";
    public const string ReindeerCouponGenerated = "reindeerCouponGenerated";
    public const string UnlockedPlayers = "unlockedPlayers";
}
